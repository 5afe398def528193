using System.Numerics;

namespace Floe.Rendering;

/// <summary>The engine's own shaders, registered under these names at start.</summary>
public static class BuiltInShaders
{
    public const string LitName = "Floe/Lit";
    public const string UnlitName = "Floe/Unlit";
    public const string VertexColorName = "Floe/VertexColor";
    public const string HoleSurfaceName = "Floe/HoleSurface";
    public const string DottedLineName = "Floe/DottedLine";
    public const string TerrainSplatName = "Floe/TerrainSplat";
    public const string MaskBrushName = "Floe/MaskBrush";
    public const string TextureScrollName = "Floe/TextureScroll";
    public const string UiName = "Floe/UI";
    public const string ParticleName = "Floe/Particle";

    private static readonly Vector4 unitScale = new(1, 1, 0, 0);

    public static readonly Shader Lit = new(LitName, ShaderKind.Lit, Surface());
    public static readonly Shader Unlit = new(UnlitName, ShaderKind.Unlit, Surface());
    public static readonly Shader VertexColor = new(VertexColorName, ShaderKind.VertexColor, Surface());

    public static readonly Shader HoleSurface = new(HoleSurfaceName, ShaderKind.HoleSurface,
        Surface(("_HoleCenter", Vector4.Zero), ("_HoleRadius", -1f)));

    public static readonly Shader DottedLine = new(DottedLineName, ShaderKind.DottedLine,
        Shader.Values(("_BaseColor", Color.White), ("_Color", Color.White), ("_MainTex", Texture2D.White),
            ("_DotRepeat", 40f), ("_DotSize", 0.35f), ("_DotSoftness", 0.05f)),
        SurfaceType.Transparent);

    public static readonly Shader TerrainSplat = new(TerrainSplatName, ShaderKind.TerrainSplat, TerrainValues());

    public static readonly Shader MaskBrush = new(MaskBrushName, ShaderKind.MaskBrush,
        Shader.Values(("_MainTex", Texture2D.White), ("_Color", Color.White)), SurfaceType.Transparent);

    public static readonly Shader TextureScroll = new(TextureScrollName, ShaderKind.TextureScroll,
        Shader.Values(("_MainTex", Texture2D.Black), ("_UVOffset", Vector4.Zero)));

    public static readonly Shader Ui = new(UiName, ShaderKind.Ui,
        Shader.Values(("_MainTex", Texture2D.White), ("_Color", Color.White)), SurfaceType.Transparent);

    public static readonly Shader Particle = new(ParticleName, ShaderKind.Particle,
        Shader.Values(("_MainTex", Texture2D.White), ("_Color", Color.White)), SurfaceType.Transparent);

    public static IReadOnlyList<Shader> All { get; } =
        [Lit, Unlit, VertexColor, HoleSurface, DottedLine, TerrainSplat, MaskBrush, TextureScroll, Ui, Particle];

    private static ShaderValues Surface(params (string, object)[] extra)
    {
        (string, object)[] common =
        [
            ("_Color", Color.White), ("_BaseColor", Color.White), ("_MainTex", Texture2D.White),
            ("_MainTex_ST", unitScale), ("_EmissionColor", Color.Black), ("_GlobalMudMask", Texture2D.Black),
            ("_GlobalMudParams", Vector4.Zero), ("_MudColor", new Color(0.3f, 0.22f, 0.14f)), ("_MudStrength", 0f),
        ];
        return Shader.Values([.. common, .. extra]);
    }

    private static ShaderValues TerrainValues()
    {
        var entries = new List<(string, object)>
        {
            ("_Control", Texture2D.Black), ("_Control_ST", unitScale), ("_NumLayersCount", 1f),
            ("_TerrainHolesTexture", Texture2D.White), ("_Color", Color.White),
            ("_GlobalMudMask", Texture2D.Black), ("_GlobalMudParams", Vector4.Zero),
            ("_MudColor", new Color(0.3f, 0.22f, 0.14f)), ("_MudStrength", 0.85f),
        };
        for (var i = 0; i < 4; i++)
        {
            entries.Add(($"_Splat{i}", Texture2D.White));
            entries.Add(($"_Splat{i}_ST", unitScale));
            entries.Add(($"_Normal{i}", Texture2D.FlatNormal));
            entries.Add(($"_Mask{i}", Texture2D.Gray));
            entries.Add(($"_NormalScale{i}", 1f));
            entries.Add(($"_Metallic{i}", 0f));
            entries.Add(($"_Smoothness{i}", 0f));
            entries.Add(($"_DiffuseRemapScale{i}", Vector4.One));
            entries.Add(($"_MaskMapRemapOffset{i}", Vector4.Zero));
            entries.Add(($"_MaskMapRemapScale{i}", Vector4.One));
            entries.Add(($"_LayerHasMask{i}", 0f));
            entries.Add(($"_DiffuseHasAlpha{i}", 0f));
        }
        return Shader.Values([.. entries]);
    }
}
