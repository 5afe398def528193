using System.Numerics;

namespace Code.Gameplay;

/// <summary>
/// A level's upgrade balance: value tables for launch, friction, coins and rocket, and the coin price of
/// each next step, all indexed by the owned step count. Loaded from a data file by <see cref="LevelLaunchConfigFile"/>.
/// </summary>
public sealed class LevelLaunchConfig
{
    /// <summary>Seconds the launch speed is held; indexed by the friction count.</summary>
    public UpgradeFloatTable launchSpeedSustainDuration = new();
    /// <summary>Sled speed at full stretch.</summary>
    public UpgradeFloatTable launchSpeed = new();
    /// <summary>Sled friction; lower is better (faster).</summary>
    public UpgradeFloatTable friction = new();
    public UpgradeFloatTable coinMultiplier = new();
    public UpgradeFloatTable rocketStrength = new();
    public UpgradeFloatTable rocketDuration = new();
    public UpgradeFloatTable launchSpeedCost = new();
    public UpgradeFloatTable frictionCost = new();
    public UpgradeFloatTable coinCost = new();
    public UpgradeFloatTable rocketCost = new();

    public float GetLaunchSpeed(int upgrades, float fallback) => launchSpeed.Evaluate(upgrades, fallback);
    public float GetLaunchSpeedSustainDuration(int upgrades, float fallback) => launchSpeedSustainDuration.Evaluate(upgrades, fallback);
    public float GetSledFriction(int upgrades, float fallback) => friction.Evaluate(upgrades, fallback);
    public float GetCoinMultiplier(int upgrades, float fallback) => coinMultiplier.Evaluate(upgrades, fallback);
    public float GetRocketStrength(int upgrades, float fallback) => rocketStrength.Evaluate(upgrades, fallback);
    public float GetRocketDuration(int upgrades, float fallback) => rocketDuration.Evaluate(upgrades, fallback);

    /// <summary>(min, max) of the launch-speed table; (0, 0) when empty.</summary>
    public Vector2 GetLaunchSpeedRange() => launchSpeed.GetRange();

    /// <summary>
    /// The price of a level that is never for sale: a price entry that is not a number, or one too big for an int.
    /// A balance saturates at the same value, so a plain "balance covers price" test would sell it for every coin.
    /// </summary>
    public const int NotForSale = int.MaxValue;

    /// <summary>
    /// Price of the next step of an upgrade kind (0 launch speed, 1 friction, 2 coin, 3 rocket) when
    /// <paramref name="level"/> steps are owned; 1 for an unknown kind, 100 for an empty table.
    /// Fractions are dropped; prices saturate to 0..int.MaxValue, and a NaN price is <see cref="NotForSale"/> like every price that saturates at the top.
    /// </summary>
    public int GetUpgradeCost(int upgradeTypeIndex, int level)
    {
        var table = upgradeTypeIndex switch
        {
            0 => launchSpeedCost,
            1 => frictionCost,
            2 => coinCost,
            3 => rocketCost,
            _ => null,
        };
        if (table == null) return 1;
        return SaturatingCost(table.Evaluate(level, 100f));
    }

    private static int SaturatingCost(float value)
    {
        if (float.IsNaN(value)) return int.MaxValue;
        var truncated = Math.Truncate((double)value);
        if (truncated <= 0d) return 0;
        return truncated >= int.MaxValue ? int.MaxValue : (int)truncated;
    }
}
