using System.Numerics;

namespace Floe.Rendering;

/// <summary>The engine's own shaders, registered under these names at start.</summary>
public static class BuiltInShaders
{
    /// <summary>Name of <see cref="Lit"/>, for <see cref="Shader.Find"/>.</summary>
    public const string LitName = "Floe/Lit";

    /// <summary>Name of <see cref="Unlit"/>, for <see cref="Shader.Find"/>.</summary>
    public const string UnlitName = "Floe/Unlit";

    /// <summary>Name of <see cref="VertexColor"/>, for <see cref="Shader.Find"/>.</summary>
    public const string VertexColorName = "Floe/VertexColor";

    /// <summary>Name of <see cref="HoleSurface"/>, for <see cref="Shader.Find"/>.</summary>
    public const string HoleSurfaceName = "Floe/HoleSurface";

    /// <summary>Name of <see cref="DottedLine"/>, for <see cref="Shader.Find"/>.</summary>
    public const string DottedLineName = "Floe/DottedLine";

    /// <summary>Name of <see cref="TerrainSplat"/>, for <see cref="Shader.Find"/>.</summary>
    public const string TerrainSplatName = "Floe/TerrainSplat";

    /// <summary>Name of <see cref="MaskBrush"/>, for <see cref="Shader.Find"/>.</summary>
    public const string MaskBrushName = "Floe/MaskBrush";

    /// <summary>Name of <see cref="TextureScroll"/>, for <see cref="Shader.Find"/>.</summary>
    public const string TextureScrollName = "Floe/TextureScroll";

    /// <summary>Name of <see cref="Ui"/>, for <see cref="Shader.Find"/>.</summary>
    public const string UiName = "Floe/UI";

    /// <summary>Name of <see cref="Particle"/>, for <see cref="Shader.Find"/>.</summary>
    public const string ParticleName = "Floe/Particle";

    private static readonly Vector4 unitScale = new(1, 1, 0, 0);

    /// <summary>Lit by the sun and ambient light, with the sun's shadow; "_Color" times "_MainTex".</summary>
    public static readonly Shader Lit = new(LitName, ShaderKind.Lit, Surface());

    /// <summary>"_Color" times "_MainTex", no lighting.</summary>
    public static readonly Shader Unlit = new(UnlitName, ShaderKind.Unlit, Surface());

    /// <summary>The mesh's vertex colours, no lighting.</summary>
    public static readonly Shader VertexColor = new(VertexColorName, ShaderKind.VertexColor, Surface());

    /// <summary>Lit, with a circle of "_HoleRadius" around "_HoleCenter" cut out (a negative radius cuts nothing).</summary>
    public static readonly Shader HoleSurface = new(HoleSurfaceName, ShaderKind.HoleSurface,
        Surface(("_HoleCenter", Vector4.Zero), ("_HoleRadius", -1f)));

    /// <summary>Round dots along a line, spaced by "_DotRepeat", sized by "_DotSize", their edges softened by "_DotSoftness".</summary>
    public static readonly Shader DottedLine = new(DottedLineName, ShaderKind.DottedLine,
        Shader.Values(("_BaseColor", Color.White), ("_Color", Color.White), ("_MainTex", Texture2D.White),
            ("_DotRepeat", 40f), ("_DotSize", 0.35f), ("_DotSoftness", 0.05f)),
        SurfaceType.Transparent);

    /// <summary>The terrain's four splat layers blended by "_Control", darkened where the global mud mask says.</summary>
    public static readonly Shader TerrainSplat = new(TerrainSplatName, ShaderKind.TerrainSplat, TerrainValues());

    /// <summary>Stamps "_MainTex" into a mask's red channel.</summary>
    public static readonly Shader MaskBrush = new(MaskBrushName, ShaderKind.MaskBrush,
        Shader.Values(("_MainTex", Texture2D.White), ("_Color", Color.White)), SurfaceType.Transparent);

    /// <summary>Copies "_MainTex" shifted by "_UVOffset".</summary>
    public static readonly Shader TextureScroll = new(TextureScrollName, ShaderKind.TextureScroll,
        Shader.Values(("_MainTex", Texture2D.Black), ("_UVOffset", Vector4.Zero)));

    /// <summary>Interface quads: texture times colour, blended.</summary>
    public static readonly Shader Ui = new(UiName, ShaderKind.Ui,
        Shader.Values(("_MainTex", Texture2D.White), ("_Color", Color.White)), SurfaceType.Transparent);

    /// <summary>Camera-facing particles: texture times colour, blended.</summary>
    public static readonly Shader Particle = new(ParticleName, ShaderKind.Particle,
        Shader.Values(("_MainTex", Texture2D.White), ("_Color", Color.White)), SurfaceType.Transparent);

    /// <summary>Every built-in shader, in the order they are registered.</summary>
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
