/*
 * Follows upgrade counts from the settings store, or from the designer's fields, through the
 * config tables to the sled's speed, friction and sustain. Spawn builds the applier and a sled in
 * a headless engine and runs one step, after which the start-up tuning has been applied. Tests
 * then change counts through the setters and look at the sled and at the store's journal of
 * writes. Stored counts must be set before Spawn, because the applier reads them as it starts.
 */
using Code.Gameplay;
using Floe;
using Slopewhirl.Tests.Support;

namespace Slopewhirl.Tests;

public sealed class LevelLaunchTuningApplierTest : IDisposable
{
    private readonly HeadlessHost host = new(Time.FixedStep);
    private readonly RecordingSettingsStore store = new();

    public void Dispose() => host.Engine.Dispose();

    /// <summary>
    /// The entries of a table differ, so a value on the sled tells which count was used. The second
    /// coin multiplier is negative to test the floor at 0.
    /// </summary>
    private static LevelLaunchConfig Config() => new()
    {
        launchSpeed = new UpgradeFloatTable(12f, 15f, 18f),
        friction = new UpgradeFloatTable(100f, 90f, 80f),
        launchSpeedSustainDuration = new UpgradeFloatTable(0f, 0.5f, 1f),
        coinMultiplier = new UpgradeFloatTable(1f, -2f),
        rocketStrength = new UpgradeFloatTable(0f, 25f),
        rocketDuration = new UpgradeFloatTable(0f, 1.5f),
    };

    /// <summary>
    /// The order matters: the store is registered and configure has run before the applier joins
    /// the engine, so its start sees both. The sled's friction of 0.7 is in no table, so reading it
    /// back means no table value was applied.
    /// </summary>
    private (LevelLaunchTuningApplier Applier, SledVelocityController Sled) Spawn(LevelLaunchConfig? config, Action<LevelLaunchTuningApplier>? configure = null, bool withStore = true)
    {
        if (withStore) host.Engine.Services.Register<ISettingsStore>(store);
        var root = new GameObject("LevelTuning");
        var sledObject = new GameObject("Sled", root.Transform);
        var sled = sledObject.AddComponent(new SledVelocityController { friction = 0.7f });
        var applier = new LevelLaunchTuningApplier { config = config, sled = sled };
        configure?.Invoke(applier);
        root.AddComponent(applier);
        host.Engine.Add(root);
        host.Step();
        return (applier, sled);
    }

    [Fact]
    public void TestStartAppliesTheTablesForTheOwnedCounts()
    {
        store.SetInt("level_launch_tuning_launch", 1);
        store.SetInt("level_launch_tuning_friction", 2);
        var (_, sled) = Spawn(Config());

        Assert.Equal(15f, sled.LaunchSpeed);
        Assert.Equal(80f, sled.friction);
        // Sustain follows the friction count: 2 gives 1, while the launch count of 1 would give
        // 0.5.
        Assert.Equal(1f, sled.launchSustainDuration);
    }

    [Fact]
    public void TestRaisingFrictionChangesFrictionAndSustainButLaunchOnlyTheSpeed()
    {
        var (applier, sled) = Spawn(Config());

        applier.SetFrictionUpgradeCount(1);
        Assert.Equal((12f, 90f, 0.5f), (sled.LaunchSpeed, sled.friction, sled.launchSustainDuration));

        applier.SetLaunchUpgradeCount(2);
        Assert.Equal((18f, 90f, 0.5f), (sled.LaunchSpeed, sled.friction, sled.launchSustainDuration));
    }

    [Fact]
    public void TestCountsAreStoredUnderThePrefixAndFlushed()
    {
        var (applier, _) = Spawn(Config(), a => a.upgradesSaveKey = "slope2");
        applier.SetCoinUpgradeCount(3);

        // Reading through a reopened store shows that the counts were saved and not just set. The
        // default of -1 below tells a stored 0 from a missing key.
        var reopened = store.ReopenFromDisk();
        Assert.Equal(3, reopened.GetInt("slope2_coin"));
        Assert.Equal(0, reopened.GetInt("slope2_launch", -1));
        // Changing one count writes all four and then saves once.
        Assert.Equal(new[] { "set slope2_launch", "set slope2_friction", "set slope2_coin", "set slope2_rocket", "save" }, store.Journal);
    }

    [Fact]
    public void TestSettingTheSameCountWritesNothingButStillApplies()
    {
        var (applier, sled) = Spawn(Config(), a => a.launchUpgrades = 1);
        Assert.Empty(store.Journal);   // designer counts are not written until one changes
        // Puts a wrong speed on the sled, so the 15 at the end can come only from the tuning being
        // applied again.
        sled.SetLaunchSpeed(99f);

        applier.SetLaunchUpgradeCount(1);
        applier.SetCoinUpgradeCount(0);
        applier.SetRocketUpgradeCount(-4);  // clamps to 0, the current value
        Assert.Empty(store.Journal);
        Assert.Equal(15f, sled.LaunchSpeed);
    }

    [Fact]
    public void TestNegativeStoredCountsClampAndDesignerCountsFillTheGaps()
    {
        // A stored count wins over the designer's even when it is negative: -5 becomes 0, not the
        // designer's 1. Coin has nothing stored, so its 2 stays.
        store.SetInt("level_launch_tuning_friction", -5);
        var (applier, _) = Spawn(Config(), a => { a.coinUpgrades = 2; a.frictionUpgrades = 1; });
        Assert.Equal(0, applier.FrictionUpgrades);
        Assert.Equal(2, applier.CoinUpgrades);
    }

    [Fact]
    public void TestWithPersistenceOffNothingIsReadOrWritten()
    {
        store.SetInt("level_launch_tuning_launch", 2);
        // Drops the test's own write, so the journal can show just what the applier does.
        store.Journal.Clear();
        var (applier, _) = Spawn(Config(), a => a.persistUpgrades = false);
        Assert.Equal(0, applier.LaunchUpgrades);
        applier.SetLaunchUpgradeCount(1);
        Assert.Empty(store.Journal);
    }

    [Fact]
    public void TestCoinMultiplierAndRocketValues()
    {
        var (applier, _) = Spawn(Config());
        Assert.Equal(1f, applier.GetCoinMultiplier());
        applier.SetCoinUpgradeCount(1);
        Assert.Equal(0f, applier.GetCoinMultiplier());   // a negative table entry reads as 0

        // A count past the end is accepted and reads the last entry of both rocket tables.
        applier.SetRocketUpgradeCount(7);
        applier.GetRocketConfiguration(out var strength, out var duration);
        Assert.Equal((25f, 1.5f), (strength, duration));
    }

    [Fact]
    public void TestWithoutAConfigTheFallbacksApply()
    {
        // No config and an empty config differ for the rocket: the first gives 0 and 0, the second
        // the fallbacks 10 and 1.
        var (applier, sled) = Spawn(null);
        Assert.Equal(1f, applier.GetCoinMultiplier());
        applier.GetRocketConfiguration(out var strength, out var duration);
        Assert.Equal((0f, 0f), (strength, duration));
        Assert.Equal(1f, sled.LaunchSpeed);
        Assert.Equal(0.7f, sled.friction);

        applier.config = new LevelLaunchConfig();
        applier.ApplyCurrentTuning();
        // Empty tables: speed 1, the sled's own friction, no sustain; rocket 10 for 1 s.
        Assert.Equal((1f, 0.7f, 0f), (sled.LaunchSpeed, sled.friction, sled.launchSustainDuration));
        applier.GetRocketConfiguration(out strength, out duration);
        Assert.Equal((10f, 1f), (strength, duration));
    }

    [Fact]
    public void TestActiveFollowsTheLastEnabledApplier()
    {
        var (first, _) = Spawn(Config());
        var (second, _) = Spawn(Config());
        Assert.Same(second, LevelLaunchTuningApplier.Active);

        // Disabling an applier clears Active only if it is the active one.
        first.Enabled = false;
        Assert.Same(second, LevelLaunchTuningApplier.Active);
        second.Enabled = false;
        Assert.Null(LevelLaunchTuningApplier.Active);
    }

    [Fact]
    public void TestWithoutAStoreServiceTheApplierWarnsAndStillWorks()
    {
        // Without a store the counts live in the applier alone, and a count of 2 still gives speed
        // 18.
        var (applier, sled) = Spawn(Config(), withStore: false);
        applier.SetLaunchUpgradeCount(2);
        Assert.Equal(18f, sled.LaunchSpeed);
        Assert.True(host.LogSink.Contains(LogLevel.Warning, "No stored-settings service"));
    }
}
