using Floe;
using Floe.Rendering;

namespace Code.Debug;

/// <summary>
/// The testers' switch for real-time shadows: forcing them off records the shadow distance and every light's shadow
/// mode before switching them off; switching back on puts those back on the lights that are still there and sets
/// the shadow quality to hard shadows only (the recorded quality is always that).
/// </summary>
public static class DebugRenderSettings
{
    private sealed class Baseline
    {
        public bool ForcedOff;
        public bool HasBaseline;
        public ShadowQuality Quality;
        public float Distance;
        public readonly Dictionary<Light, LightShadows> LightShadows = new(ReferenceEqualityComparer.Instance);
    }

    private static readonly EngineValue<Baseline> baselineOfEngine = new();

    public static bool IsRealtimeShadowsForcedOff(Engine? engine) => baselineOfEngine.Get(engine)?.ForcedOff == true;

    public static void SetRealtimeShadowsForcedOff(Engine? engine, bool disable)
    {
        if (engine?.FindSystem<RenderSystem>()?.Settings is not { } settings || disable == IsRealtimeShadowsForcedOff(engine)) return;
        var baseline = baselineOfEngine.Get(engine) ?? new Baseline();
        baselineOfEngine.Set(engine, baseline);
        if (disable) ForceOff(engine, settings, baseline);
        else Restore(settings, baseline);
    }

    private static void ForceOff(Engine engine, RenderSettings settings, Baseline baseline)
    {
        baseline.Quality = ShadowQuality.HardOnly;
        baseline.Distance = settings.ShadowDistance;
        baseline.HasBaseline = true;
        baseline.LightShadows.Clear();
        foreach (var light in engine.FindAll<Light>(includeInactive: true))
        {
            baseline.LightShadows[light] = light.Shadows;
            light.Shadows = LightShadows.None;
        }
        settings.ShadowQuality = ShadowQuality.Disable;
        settings.ShadowDistance = 0f;
        baseline.ForcedOff = true;
    }

    private static void Restore(RenderSettings settings, Baseline baseline)
    {
        baseline.ForcedOff = false;
        if (!baseline.HasBaseline) return;
        settings.ShadowQuality = baseline.Quality;
        settings.ShadowDistance = baseline.Distance;
        // A light made while shadows were off keeps its own mode; one destroyed since is passed over.
        foreach (var (light, shadows) in baseline.LightShadows)
            if (light.IsAlive && light.GameObject.Engine != null) light.Shadows = shadows;
        baseline.LightShadows.Clear();
    }
}
