namespace Floe.Rendering;

/// <summary>Puts its sky gradient and distance fog into the scene's render settings while it is on.</summary>
public sealed class SkyAndFog : Component
{
    /// <summary>The sky cameras clear to; null keeps their background colour.</summary>
    public SkyGradient? Sky { get; set; }

    /// <summary>The haze; null for none.</summary>
    public DistanceFog? Fog { get; set; }

    /// <summary>Applies both to the render settings.</summary>
    protected override void OnEnable()
    {
        var settings = Engine.GetSystem<RenderSystem>().Settings;
        settings.Sky = Sky;
        settings.Fog = Fog;
    }

    /// <summary>Takes both back out, unless something else has set its own since.</summary>
    protected override void OnDisable()
    {
        if (GameObject.Engine?.GetSystem<RenderSystem>().Settings is not { } settings) return;
        if (settings.Sky == Sky) settings.Sky = null;
        if (settings.Fog == Fog) settings.Fog = null;
    }
}
