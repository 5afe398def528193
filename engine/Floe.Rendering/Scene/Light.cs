namespace Floe.Rendering;

public enum LightType
{
    Directional,
    Point,
}

public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>A light; the renderer lights the world with one directional sun (see <see cref="RenderSettings.Sun"/>).</summary>
public sealed class Light : Component
{
    private float shadowStrength = 1f;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>0 = no darkening in shadow, 1 = only ambient light in shadow.</summary>
    public float ShadowStrength
    {
        get => shadowStrength;
        set => shadowStrength = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    protected override void OnEnable() => Engine.GetSystem<RenderSystem>().Add(this);
    protected override void OnDisable() => GameObject.Engine?.GetSystem<RenderSystem>().Remove(this);
}
