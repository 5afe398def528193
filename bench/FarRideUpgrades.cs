using Code.Gameplay;
using Floe;

namespace Slopewhirl.Bench;

/// <summary>The launch and grip bought up a good way, so a ride of the run-view figures goes far down the course.</summary>
internal static class FarRideUpgrades
{
    private const int Level = 14;

    public static void Seed(ISettingsStore store)
    {
        store.SetInt("level_launch_tuning" + LevelLaunchTuningApplier.LaunchUpgradesKeySuffix, Level);
        store.SetInt("level_launch_tuning" + LevelLaunchTuningApplier.FrictionUpgradesKeySuffix, Level);
    }
}
