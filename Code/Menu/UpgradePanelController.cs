using Code.Gameplay;
using Floe;
using Prelt.Common;

namespace Code.Menu;

/// <summary>
/// One upgrade panel of the main menu: level, pips, tier icon, the next level's cost and a buy button that is
/// pressable only when the next level exists and is affordable. A purchase is all or nothing: the coins are
/// spent and saved, then the owned count goes up.
/// </summary>
public sealed partial class UpgradePanelController : Component
{
    /// <summary>The four upgrade kinds; the values also index the cost tables.</summary>
    public enum UpgradeType
    {
        LaunchSpeed = 0,
        Friction = 1,
        Coin = 2,
        Rocket = 3,
    }

    public UpgradeType upgradeType = UpgradeType.LaunchSpeed;
    /// <summary>Number of levels (maximum count + 1) when no table decides it.</summary>
    public int fallbackMaxLevels = 40;
    public int upgradesPerTier = 5;
    public string currencyAccountName = "Coins";
    /// <summary>Cost of the first level when no level configuration is available.</summary>
    public int baseUpgradeCost = 1;
    public int costIncreasePerLevel = 1;
    public string costFormat = "{0}";
    public string multiplierFormat = "x{0:0.0}";
    /// <summary>What the next step gives, by kind: launch speed and rocket boost in shown km/h, glide as top speed in per cent, coins as the next multiplier.</summary>
    public string launchGainFormat = "+{0:0} kmh";
    public string glideGainFormat = "+{0:0}% top speed";
    public string coinGainFormat = "next x{0:0.0}";
    public string rocketGainFormat = "+{0:0} kmh boost";
    /// <summary>Shown in place of the gain once no step is left.</summary>
    public string maxedText = "MAX";

    /// <summary>Highest owned count: one per table value (level 0 included), or the fallback; the coin upgrade always uses the fallback.</summary>
    public static int GetMaxUpgradeCount(LevelLaunchConfig? config, UpgradeType type, int fallbackMaxLevels)
    {
        var table = config == null ? null : type switch
        {
            UpgradeType.LaunchSpeed => config.launchSpeed,
            UpgradeType.Friction => config.friction,
            UpgradeType.Rocket => config.rocketStrength,
            _ => null,
        };
        if (table?.values is { Length: >= 1 } values) return values.Length - 1;
        return Math.Max(fallbackMaxLevels - 1, 0);
    }

    /// <summary>
    /// What buying the step after <paramref name="count"/> gives, in the unit of the kind's gain format: more shown
    /// launch speed at a full pull; more top speed on a long descent, where the speed settles at a value that grows
    /// with friction to the power −2/3; the next coin multiplier; more rocket boost, strength × seconds in shown
    /// speed. Null without tables.
    /// </summary>
    public static float? GetNextGain(LevelLaunchConfig? config, UpgradeType type, int count)
    {
        if (config == null) return null;
        var next = count + 1;
        switch (type)
        {
            case UpgradeType.LaunchSpeed:
                return (config.GetLaunchSpeed(next, 1f) - config.GetLaunchSpeed(count, 1f)) * SledRideMath.MetersPerSecondToKmh;
            case UpgradeType.Friction:
                var now = config.GetSledFriction(count, 0f);
                var then = config.GetSledFriction(next, 0f);
                return now > 0f && then > 0f ? (MathF.Pow(now / then, 2f / 3f) - 1f) * 100f : 0f;
            case UpgradeType.Coin:
                return config.GetCoinMultiplier(next, 1f);
            default:
                return (RocketBoost(config, next) - RocketBoost(config, count)) * SledRideMath.MetersPerSecondToKmh;
        }
    }

    private static float RocketBoost(LevelLaunchConfig config, int count) =>
        config.GetRocketStrength(count, 0f) * config.GetRocketDuration(count, 0f);

    /// <summary>Price of the level after <paramref name="currentLevel"/>; from the tables, or the fallback formula saturated to the int range.</summary>
    public static int GetUpgradeCost(LevelLaunchConfig? config, UpgradeType type, int currentLevel, int baseCost, int increasePerLevel)
    {
        if (config != null) return config.GetUpgradeCost((int)type, currentLevel);
        var cost = baseCost + (long)increasePerLevel * Math.Max(currentLevel, 0);
        return (int)Math.Clamp(cost, 0L, int.MaxValue);
    }

    /// <summary>Whether the next level can be bought: it exists, is for sale, and is free or the known balance covers it.</summary>
    public static bool CanBuy(int count, int maxCount, int cost, bool balanceKnown, int balance) =>
        count < maxCount && cost != LevelLaunchConfig.NotForSale && (cost <= 0 || (balanceKnown && balance >= cost));

    /// <summary>Lit pips: the rocket shows its count; the others cycle within a tier.</summary>
    public static int GetLitPipCount(UpgradeType type, int count, int upgradesPerTier)
    {
        if (type == UpgradeType.Rocket) return count;
        var divisor = upgradesPerTier - 1;
        return divisor == 0 ? count + 1 : count % divisor + 1;
    }

    /// <summary>Index of the tier sprite for a count, within the sprites there are.</summary>
    public static int GetTierIndex(int count, int upgradesPerTier, int spriteCount)
    {
        var divisor = upgradesPerTier - 1;
        var index = divisor == 0 ? 0 : count / divisor;
        return Math.Clamp(index, 0, Math.Max(spriteCount - 1, 0));
    }

    /// <summary>Level shown to the player: count + 1, within 1 … max + 1.</summary>
    public static int GetShownLevel(int count, int maxCount) => Math.Clamp(count + 1, 1, maxCount + 1);

    /// <summary>
    /// Spends the cost of the level <paramref name="newLevel"/>; free levels succeed without touching coins, and a level
    /// that is not for sale is refused whatever the balance.
    /// The spend is saved at once and reported only once it has really happened.
    /// </summary>
    public static bool TrySpendCurrency(CurrencyManager? manager, string accountName, int cost, UpgradeType type, int newLevel, IAnalytics? analytics)
    {
        if (cost == LevelLaunchConfig.NotForSale) return false;
        if (cost <= 0) return true;
        if (manager == null || string.IsNullOrEmpty(accountName) || !manager.HasAccount(accountName)) return false;
        if (manager.GetBalance(accountName) < cost) return false;
        if (!manager.TakeCurrency(accountName, cost)) return false;
        manager.SaveToDisk();
        analytics?.ResourceEvent(ResourceFlow.Sink, "Coins", cost, type.ToString(), newLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }
}
