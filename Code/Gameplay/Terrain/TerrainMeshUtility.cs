using Floe;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// Builds the meshes and materials that stand in for terrains: a plain mesh of the height grid, thinned by a sample
/// step, and a copy of the terrain's material carrying its layers. Stateless; every operation is class-wide.
/// </summary>
public static partial class TerrainMeshUtility
{
    public const string BuildProxyName = "__TerrainMeshRuntime";
    public const string PreviewProxyName = "__TerrainMeshPreview";

    /// <summary>How a terrain asks to be meshed.</summary>
    public readonly record struct TerrainMeshConfig(int heightmapSampleStep, bool previewEnabled, float previewYOffset);

    /// <summary>The terrain's settings read safely: a step below 2 reads as 1, a negative offset as 0; defaults without settings.</summary>
    public static TerrainMeshConfig GetConfig(Terrain? terrain)
    {
        var settings = terrain?.GetComponent<TerrainMeshSettings>();
        if (settings == null) return new TerrainMeshConfig(1, true, 0.01f);
        return new TerrainMeshConfig(settings.heightmapSampleStep < 2 ? 1 : settings.heightmapSampleStep, settings.previewEnabled,
            MathF.Max(settings.previewYOffset, 0f));
    }

    /// <summary>The terrain's child stand-in for <paramref name="usage"/>, inactive ones included; made when there is none.</summary>
    public static TerrainMeshProxy? GetOrCreateProxy(Terrain? terrain, TerrainMeshUsage usage)
    {
        if (terrain == null) return null;
        if (FindProxy(terrain, usage) is { } found) return found;
        var go = new GameObject(usage == TerrainMeshUsage.Build ? BuildProxyName : PreviewProxyName, terrain.Transform)
        {
            Layer = terrain.GameObject.Layer, Tag = terrain.GameObject.Tag,
        };
        var proxy = go.AddComponent(new TerrainMeshProxy { sourceTerrain = terrain, usage = usage });
        go.AddComponent(new MeshFilter());
        go.AddComponent(new MeshRenderer());
        return proxy;
    }

    /// <summary>The first stand-in below the terrain (inactive ones included) made for it with <paramref name="usage"/>.</summary>
    public static TerrainMeshProxy? FindProxy(Terrain terrain, TerrainMeshUsage usage)
    {
        foreach (var proxy in terrain.GameObject.GetComponentsInChildren<TerrainMeshProxy>(includeInactive: true))
            if (proxy.usage == usage && ReferenceEquals(proxy.sourceTerrain, terrain)) return proxy;
        return null;
    }

    /// <summary>Gives the stand-in a fresh mesh, a material when it has none and the terrain's layers, lifted by <paramref name="yOffset"/>.</summary>
    public static void BuildMeshProxy(Terrain? terrain, TerrainMeshProxy? proxy, int requestedSampleStep, float yOffset, bool logIfAdjusted)
    {
        if (terrain?.TerrainData == null || proxy == null) return;
        var holder = proxy.GetComponent<MeshFilter>();
        var renderer = proxy.GetComponent<MeshRenderer>();
        if (holder == null || renderer == null) return;
        var mesh = GenerateMesh(terrain, requestedSampleStep, logIfAdjusted, out _);
        if (mesh == null) return;
        // The old mesh needs no freeing: the renderer drops its GPU copy once nothing draws it.
        holder.Mesh = mesh;
        if (renderer.SharedMaterial == null && GenerateMaterial(terrain) is { } material) renderer.SharedMaterial = material;
        ApplyTerrainMaterialProperties(terrain, renderer);
        proxy.Transform.LocalPosition = new System.Numerics.Vector3(0f, yOffset, 0f);
    }

    /// <summary>
    /// The terrain's grid as a mesh named after it, every <paramref name="requestedSampleStep"/>-th sample (brought down to
    /// the largest step that divides the grid); none for a missing terrain or a grid that is not 2ⁿ + 1 samples a side.
    /// </summary>
    public static Mesh? GenerateMesh(Terrain? terrain, int requestedSampleStep, bool logIfAdjusted, out int usedSampleStep)
    {
        usedSampleStep = 1;
        var data = terrain?.TerrainData;
        if (terrain == null || data == null) return null;
        var resolution = data.HeightmapResolution;
        var name = terrain.GameObject.Name;
        if (!TerrainMeshGenerator.IsPowerOfTwoPlusOne(resolution))
        {
            Engine.Current?.Log.Error(
                $"TerrainMesh: Terrain '{name}' has a {resolution}x{resolution} heightmap; it must be 2ⁿ + 1 samples a side (such as 257 or 513), so no mesh was made.");
            return null;
        }
        var requested = Math.Max(requestedSampleStep, 1);
        var step = TerrainMeshGenerator.UsableSampleStep(resolution, requested);
        if (step != requested && logIfAdjusted)
            Engine.Current?.Log.Error($"TerrainMesh: Sample step {requested} adjusted to {step} for terrain '{name}' (heightmap {resolution}x{resolution}).");
        usedSampleStep = step;
        return TerrainMeshGenerator.Generate(data, step, name + "_Mesh");
    }
}
