using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Code.Gameplay;

// The stand-in's material: a copy of the terrain's template (or the terrain shader) carrying the first four layers.
public static partial class TerrainMeshUtility
{
    public const string LitMudShaderName = "Custom/Terrain/LitMud";
    public const string NormalMapKeyword = "_NORMALMAP";
    public const string MaskMapKeyword = "_MASKMAP";
    public const string AlphaTestKeyword = "_ALPHATEST_ON";
    public const int DrawnLayers = 4;

    public static readonly int ControlId = Shader.PropertyToId("_Control");
    public static readonly int ControlSTId = Shader.PropertyToId("_Control_ST");
    public static readonly int NumLayersId = Shader.PropertyToId("_NumLayersCount");
    public static readonly int TerrainHolesId = Shader.PropertyToId("_TerrainHolesTexture");
    public static readonly int[] SplatIds = LayerIds("_Splat{0}");
    public static readonly int[] SplatSTIds = LayerIds("_Splat{0}_ST");
    public static readonly int[] NormalIds = LayerIds("_Normal{0}");
    public static readonly int[] MaskIds = LayerIds("_Mask{0}");
    public static readonly int[] NormalScaleIds = LayerIds("_NormalScale{0}");
    public static readonly int[] MetallicIds = LayerIds("_Metallic{0}");
    public static readonly int[] SmoothnessIds = LayerIds("_Smoothness{0}");
    public static readonly int[] DiffuseRemapScaleIds = LayerIds("_DiffuseRemapScale{0}");
    public static readonly int[] MaskRemapOffsetIds = LayerIds("_MaskMapRemapOffset{0}");
    public static readonly int[] MaskRemapScaleIds = LayerIds("_MaskMapRemapScale{0}");
    public static readonly int[] LayerHasMaskIds = LayerIds("_LayerHasMask{0}");
    public static readonly int[] DiffuseHasAlphaIds = LayerIds("_DiffuseHasAlpha{0}");

    private static readonly Vector4 UnitScale = new(1f, 1f, 0f, 0f);

    /// <summary>Our game ships no shared material for stand-ins: each one gets its own copy of its terrain's.</summary>
    public static Material? GetBuildProxyMaterial() => null;

    /// <summary>
    /// A copy of the terrain's material template, or a new one on the terrain shader, named with " (TerrainMesh)" and
    /// carrying the terrain's layers; none (with a warning) when neither exists.
    /// </summary>
    public static Material? GenerateMaterial(Terrain? terrain)
    {
        if (terrain?.TerrainData == null) return null;
        Material material;
        if (terrain.MaterialTemplate is { } template) material = new Material(template);
        else if ((Shader.Find(LitMudShaderName) ?? Shader.Find(BuiltInShaders.TerrainSplatName)) is { } shader) material = new Material(shader);
        else
        {
            WarnOnce($"TerrainMesh: No terrain material template found for '{terrain.GameObject.Name}', and no fallback shader is available.");
            return null;
        }
        material.Name += " (TerrainMesh)";
        material.EnableInstancing = false;
        ApplyTerrainMaterialProperties(terrain, material);
        return material;
    }

    /// <summary>Writes the terrain's layers, keywords and holes into <paramref name="material"/>.</summary>
    public static void ApplyTerrainMaterialProperties(Terrain? terrain, Material? material)
    {
        var data = terrain?.TerrainData;
        if (terrain == null || data == null || material == null) return;
        var name = terrain.GameObject.Name;
        var layers = data.TerrainLayers;
        if (layers.Count > DrawnLayers)
            Engine.Current?.Log.Warning($"TerrainMesh: Terrain '{name}' has {layers.Count} layers. Only the first {DrawnLayers} layers are rendered on the generated mesh.");
        for (var i = 0; i < Math.Min(layers.Count, DrawnLayers); i++)
            if (layers[i].DiffuseTexture == null)
                WarnOnce($"TerrainMesh: Layer {i} ('{layers[i].Name}') of terrain '{name}' has no diffuse texture; it is drawn plain white.");
        WriteLayers(data, material.Values);
        var drawn = layers.Take(DrawnLayers).ToList();
        material.SetKeyword(NormalMapKeyword, drawn.Exists(l => l.NormalMapTexture != null));
        material.SetKeyword(MaskMapKeyword, drawn.Exists(l => l.MaskMapTexture != null));
        if (data.HolesTexture is { } holes) material.SetTexture(TerrainHolesId, holes);
        material.SetKeyword(AlphaTestKeyword, data.HolesTexture != null);
    }

    /// <summary>Writes the terrain's layers and holes into the renderer's own override block (keywords stay as they are).</summary>
    public static void ApplyTerrainMaterialProperties(Terrain? terrain, Renderer? meshRenderer)
    {
        var data = terrain?.TerrainData;
        if (data == null || meshRenderer == null) return;
        var block = new MaterialPropertyBlock();
        meshRenderer.GetPropertyBlock(block);
        WriteLayers(data, block.Values);
        block.Values.SetTexture(TerrainHolesId, data.HolesTexture ?? Texture2D.White);
        meshRenderer.SetPropertyBlock(block);
    }

    // "_Control", its placement, the layer count and every per-layer value of layers 0 to 3; a missing layer reads as none.
    private static void WriteLayers(TerrainData data, ShaderValues values)
    {
        var layers = data.TerrainLayers;
        values.SetTexture(ControlId, data.AlphamapTextures.Count > 0 ? data.AlphamapTextures[0] : Texture2D.Black);
        values.SetVector(ControlSTId, UnitScale);
        values.SetFloat(NumLayersId, layers.Count);
        for (var i = 0; i < DrawnLayers; i++)
        {
            var layer = i < layers.Count ? layers[i] : null;
            values.SetTexture(SplatIds[i], layer?.DiffuseTexture ?? Texture2D.White);
            values.SetVector(SplatSTIds[i], layer == null ? UnitScale : Tiling(data.Size, layer));
            values.SetTexture(NormalIds[i], layer?.NormalMapTexture ?? Texture2D.FlatNormal);
            values.SetTexture(MaskIds[i], layer?.MaskMapTexture ?? Texture2D.Black);
            values.SetFloat(NormalScaleIds[i], layer?.NormalScale ?? 1f);
            values.SetFloat(MetallicIds[i], layer?.Metallic ?? 0f);
            values.SetFloat(SmoothnessIds[i], layer?.Smoothness ?? 0f);
            values.SetVector(DiffuseRemapScaleIds[i], layer == null ? Vector4.One : layer.DiffuseRemapMax - layer.DiffuseRemapMin);
            values.SetVector(MaskRemapOffsetIds[i], layer?.MaskMapRemapMin ?? Vector4.Zero);
            values.SetVector(MaskRemapScaleIds[i], layer == null ? Vector4.One : layer.MaskMapRemapMax - layer.MaskMapRemapMin);
            values.SetFloat(LayerHasMaskIds[i], layer?.MaskMapTexture != null ? 1f : 0f);
            values.SetFloat(DiffuseHasAlphaIds[i], layer?.DiffuseTexture is { HasAlpha: true } ? 1f : 0f);
        }
    }

    // Repeats over the terrain and their offset, in texture units; a tile size of 0 or less repeats once and shifts nothing.
    private static Vector4 Tiling(Vector3 size, TerrainLayer layer)
    {
        var tile = layer.TileSize;
        var offset = layer.TileOffset;
        return new Vector4(
            tile.X > 0f ? size.X / tile.X : 1f, tile.Y > 0f ? size.Z / tile.Y : 1f,
            tile.X > 0f ? offset.X / tile.X : 0f, tile.Y > 0f ? offset.Y / tile.Y : 0f);
    }

    private static int[] LayerIds(string pattern)
    {
        var ids = new int[DrawnLayers];
        for (var i = 0; i < DrawnLayers; i++) ids[i] = Shader.PropertyToId(string.Format(pattern, i));
        return ids;
    }

    // Content faults are the same on every build of the level, so each is told once per run.
    private static void WarnOnce(string message)
    {
        if (Engine.Current is not { } engine) return;
        if (engine.RunWide<HashSet<string>>(typeof(TerrainMeshUtility)).Add(message)) engine.Log.Warning(message);
    }
}
