namespace Floe.Rendering;

/// <summary>Where ambient light comes from.</summary>
public enum AmbientMode
{
    /// <summary>One colour from every direction.</summary>
    Flat,
}

/// <summary>The scene-wide shadow switch.</summary>
public enum ShadowQuality
{
    /// <summary>No shadows at all.</summary>
    Disable,

    /// <summary>Shadows, all with sharp edges.</summary>
    HardOnly,

    /// <summary>Shadows as each light asks, soft ones included.</summary>
    All,
}

/// <summary>Scene-wide lighting: the sun, flat ambient light and the shadow switches.</summary>
public sealed class RenderSettings
{
    private float shadowDistance = 80f;

    /// <summary>The configured sun; when null or off, the first enabled directional light is used.</summary>
    public Light? Sun { get; set; }

    /// <summary>Where ambient light comes from.</summary>
    public AmbientMode AmbientMode { get; set; } = AmbientMode.Flat;

    /// <summary>Light every surface gets from all around, in shadow too.</summary>
    public Color AmbientLight { get; set; } = new(0.3f, 0.3f, 0.35f);

    /// <summary>Global shadow switch; <see cref="ShadowQuality.HardOnly"/> draws soft lights with hard edges.</summary>
    public ShadowQuality ShadowQuality { get; set; } = ShadowQuality.All;

    /// <summary>Shadows are drawn up to this distance from the camera; 0 switches them off.</summary>
    public float ShadowDistance
    {
        get => shadowDistance;
        set => shadowDistance = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>What cameras that clear to the sky show behind everything; null fills with the camera's background colour.</summary>
    public SkyGradient? Sky { get; set; }

    /// <summary>Haze with distance, in the colour of the sky behind each point; null for none.</summary>
    public DistanceFog? Fog { get; set; }

    /// <summary>Texels per side of the sun's shadow map.</summary>
    public int ShadowResolution { get; set; } = 2048;
}
