using Floe;
using Floe.Rendering;

namespace Code.Debug;

/// <summary>
/// The testers' switch for real-time shadows: forcing them off records the shadow settings it changes and
/// switching them back on restores exactly those values.
/// </summary>
public static class DebugRenderSettings
{
    private sealed class Baseline
    {
        public bool ForcedOff;
        public ShadowQuality Quality;
        public float Distance;
    }

    private static readonly EngineValue<Baseline> baselineOfEngine = new();

    public static bool IsRealtimeShadowsForcedOff(Engine? engine) => baselineOfEngine.Get(engine)?.ForcedOff == true;

    public static void SetRealtimeShadowsForcedOff(Engine? engine, bool disable)
    {
        if (engine?.FindSystem<RenderSystem>()?.Settings is not { } settings || disable == IsRealtimeShadowsForcedOff(engine)) return;
        var baseline = baselineOfEngine.Get(engine) ?? new Baseline();
        baselineOfEngine.Set(engine, baseline);
        if (disable)
        {
            baseline.Quality = settings.ShadowQuality;
            baseline.Distance = settings.ShadowDistance;
            settings.ShadowQuality = ShadowQuality.Disable;
            settings.ShadowDistance = 0f;
        }
        else
        {
            settings.ShadowQuality = baseline.Quality;
            settings.ShadowDistance = baseline.Distance;
        }
        baseline.ForcedOff = disable;
    }
}
