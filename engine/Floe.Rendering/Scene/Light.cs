namespace Floe.Rendering;

/// <summary>The shape of a light.</summary>
public enum LightType
{
    /// <summary>Parallel rays from a direction, like the sun; the node's +Z is where the light goes.</summary>
    Directional,

    /// <summary>Rays from the node's position; the renderer only lights with the sun.</summary>
    Point,
}

/// <summary>How a light's shadows are drawn.</summary>
public enum LightShadows
{
    /// <summary>No shadows.</summary>
    None,

    /// <summary>Shadows with sharp edges.</summary>
    Hard,

    /// <summary>Shadows with softened edges.</summary>
    Soft,
}

/// <summary>A light; the renderer lights the world with one directional sun (see <see cref="RenderSettings.Sun"/>).</summary>
public sealed class Light : Component
{
    private float shadowStrength = 1f;

    /// <summary>The shape of the light.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness: the colour is multiplied by it.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>How this light's shadows are drawn, within the scene's <see cref="RenderSettings.ShadowQuality"/>.</summary>
    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>0 = no darkening in shadow, 1 = only ambient light in shadow.</summary>
    public float ShadowStrength
    {
        get => shadowStrength;
        set => shadowStrength = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Makes the light available to the renderer.</summary>
    protected override void OnEnable() => Engine.GetSystem<RenderSystem>().Add(this);

    /// <summary>Takes the light away from the renderer.</summary>
    protected override void OnDisable() => GameObject.Engine?.GetSystem<RenderSystem>().Remove(this);
}
