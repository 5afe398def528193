using Code.Gameplay;
using Floe;

namespace Slopewhirl.Tests.Support;

/// <summary>
/// Class-wide game state that outlives a test's engine. A test that enabled a tuning applier lets it go here,
/// so later tests that fall back to the active applier do not read its upgrade counts.
/// </summary>
internal static class RunWideState
{
    public static void ReleaseApplierOf(Engine engine)
    {
        if (LevelLaunchTuningApplier.Active is { } applier && applier.GameObject.Engine == engine) applier.Enabled = false;
    }
}
