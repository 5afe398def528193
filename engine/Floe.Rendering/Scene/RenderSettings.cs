namespace Floe.Rendering;

public enum AmbientMode
{
    /// <summary>One colour from every direction.</summary>
    Flat,
}

public enum ShadowQuality
{
    Disable,
    HardOnly,
    All,
}

/// <summary>Scene-wide lighting: the sun, flat ambient light and the shadow switches.</summary>
public sealed class RenderSettings
{
    private float shadowDistance = 80f;

    /// <summary>The configured sun; when null or off, the first enabled directional light is used.</summary>
    public Light? Sun { get; set; }

    public AmbientMode AmbientMode { get; set; } = AmbientMode.Flat;
    public Color AmbientLight { get; set; } = new(0.3f, 0.3f, 0.35f);

    /// <summary>Global shadow switch; <see cref="ShadowQuality.HardOnly"/> draws soft lights with hard edges.</summary>
    public ShadowQuality ShadowQuality { get; set; } = ShadowQuality.All;

    /// <summary>Shadows are drawn up to this distance from the camera; 0 switches them off.</summary>
    public float ShadowDistance
    {
        get => shadowDistance;
        set => shadowDistance = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Texels per side of the sun's shadow map.</summary>
    public int ShadowResolution { get; set; } = 2048;
}
