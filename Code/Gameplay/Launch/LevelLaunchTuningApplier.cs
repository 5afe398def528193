using Floe;

namespace Code.Gameplay;

/// <summary>
/// Owns the four upgrade step counts of a level, keeps them in the stored settings, and turns them into the
/// sled's launch speed, friction and sustain time, the coin multiplier and the rocket values.
/// </summary>
public sealed class LevelLaunchTuningApplier : Component
{
    public const string LaunchUpgradesKeySuffix = "_launch";
    public const string FrictionUpgradesKeySuffix = "_friction";
    public const string CoinUpgradesKeySuffix = "_coin";
    public const string RocketUpgradesKeySuffix = "_rocket";

    /// <summary>The level's tables.</summary>
    public LevelLaunchConfig? config;
    /// <summary>Data file the tables are read from at creation when no config is set.</summary>
    public string? configFile;
    public SlingshotController? slingshot;
    /// <summary>Receives the tuning.</summary>
    public SledVelocityController? sled;
    public int launchUpgrades;
    public int frictionUpgrades;
    public int coinUpgrades;
    public int rocketUpgrades;
    public bool applyOnStart = true;
    public bool persistUpgrades = true;
    /// <summary>Prefix of the stored-settings keys; the suffixes are appended with no separator.</summary>
    public string upgradesSaveKey = "level_launch_tuning";

    private ISettingsStore? store;

    private static readonly EngineValue<LevelLaunchTuningApplier> activeOfEngine = new();

    /// <summary>The applier enabled most recently in the running game, or none.</summary>
    public static LevelLaunchTuningApplier? Active => activeOfEngine.Current;

    /// <summary>The applier enabled most recently in <paramref name="engine"/>, or none.</summary>
    public static LevelLaunchTuningApplier? ActiveIn(Engine engine) => activeOfEngine.Get(engine);

    public LevelLaunchConfig? Config => config;
    public SlingshotController? Slingshot => slingshot;
    public SledVelocityController? Sled => sled;
    public int LaunchUpgrades => launchUpgrades;
    public int FrictionUpgrades => frictionUpgrades;
    public int CoinUpgrades => coinUpgrades;
    public int RocketUpgrades => rocketUpgrades;

    private bool Persists => persistUpgrades && !string.IsNullOrWhiteSpace(upgradesSaveKey);

    protected override void OnCreate()
    {
        var file = Engine.Services.Get<LaunchTableFile>()?.Path ?? configFile;
        if (config == null && !string.IsNullOrEmpty(file)) config = LevelLaunchConfigFile.Load(file, Log);
        store = Engine.Services.Get<ISettingsStore>();
        if (store == null && Persists)
            Log.Warning("[LevelLaunchTuningApplier] No stored-settings service; upgrade counts are not loaded or saved.", this);
        LoadCounts();
    }

    protected override void OnEnable() => activeOfEngine.Set(Engine, this);

    protected override void OnDisable()
    {
        if (activeOfEngine.Get(Engine) == this) activeOfEngine.Set(Engine, null);
    }

    protected override void OnStart()
    {
        if (applyOnStart) ApplyCurrentTuning();
    }

    /// <summary>Pushes launch speed, friction and sustain time for the owned counts into the sled.</summary>
    public void ApplyCurrentTuning()
    {
        if (config == null) return;
        var speed = config.GetLaunchSpeed(launchUpgrades, 1f);
        var friction = config.GetSledFriction(frictionUpgrades, sled != null ? sled.friction : 0.5f);
        // The sustain table follows the friction count: the tables are balanced that way.
        var sustain = config.GetLaunchSpeedSustainDuration(frictionUpgrades, 0f);
        if (sled == null) return;
        sled.SetLaunchSpeed(speed);
        sled.SetFriction(friction);
        sled.launchSustainDuration = sustain;
    }

    public void SetLaunchUpgradeCount(int count)
    {
        if (Store(ref launchUpgrades, count)) SaveCounts();
        ApplyCurrentTuning();
    }

    public void SetFrictionUpgradeCount(int count)
    {
        if (Store(ref frictionUpgrades, count)) SaveCounts();
        ApplyCurrentTuning();
    }

    /// <summary>Stored only; the multiplier is read on demand.</summary>
    public void SetCoinUpgradeCount(int count)
    {
        if (Store(ref coinUpgrades, count)) SaveCounts();
    }

    /// <summary>Stored only; the rocket reads its values when it fires.</summary>
    public void SetRocketUpgradeCount(int count)
    {
        if (Store(ref rocketUpgrades, count)) SaveCounts();
    }

    /// <summary>Multiplier of the run's distance coins; never negative, 1 without a config.</summary>
    public float GetCoinMultiplier() => config == null ? 1f : MathF.Max(0f, config.GetCoinMultiplier(coinUpgrades, 1f));

    /// <summary>Rocket boost for the owned rocket steps; both 0 without a config.</summary>
    public void GetRocketConfiguration(out float strength, out float duration)
    {
        if (config == null)
        {
            strength = 0f;
            duration = 0f;
            return;
        }
        strength = config.GetRocketStrength(rocketUpgrades, 10f);
        duration = config.GetRocketDuration(rocketUpgrades, 1f);
    }

    /// <summary>Developer override of the sled's launch speed and friction; counts and storage are untouched.</summary>
    public void SetManualValues(float launchSpeed, float friction)
    {
        if (sled == null) return;
        sled.SetLaunchSpeed(launchSpeed);
        sled.SetFriction(friction);
    }

    private static bool Store(ref int field, int value)
    {
        value = Math.Max(0, value);
        if (field == value) return false;
        field = value;
        return true;
    }

    private void LoadCounts()
    {
        if (!Persists || store == null) return;
        launchUpgrades = Math.Max(0, Read(LaunchUpgradesKeySuffix, launchUpgrades));
        frictionUpgrades = Math.Max(0, Read(FrictionUpgradesKeySuffix, frictionUpgrades));
        coinUpgrades = Math.Max(0, Read(CoinUpgradesKeySuffix, coinUpgrades));
        rocketUpgrades = Math.Max(0, Read(RocketUpgradesKeySuffix, rocketUpgrades));
    }

    private int Read(string suffix, int designerCount)
    {
        var key = upgradesSaveKey + suffix;
        return store!.HasKey(key) ? store.GetInt(key, designerCount) : designerCount;
    }

    private void SaveCounts()
    {
        if (!Persists || store == null) return;
        store.SetInt(upgradesSaveKey + LaunchUpgradesKeySuffix, launchUpgrades);
        store.SetInt(upgradesSaveKey + FrictionUpgradesKeySuffix, frictionUpgrades);
        store.SetInt(upgradesSaveKey + CoinUpgradesKeySuffix, coinUpgrades);
        store.SetInt(upgradesSaveKey + RocketUpgradesKeySuffix, rocketUpgrades);
        store.Save();
    }
}
