/*
 * Checks the static rules behind an upgrade card, mostly as tables of inputs and results without a
 * scene. They cover how many steps can be bought, what the next one costs and brings, whether it
 * can be bought, and what the card shows for a count. The last two tests use a real currency
 * manager on a recording store, because spending also has to save and report. A price of
 * int.MaxValue links several cases: the cost rule returns it for unusable prices, and the buying
 * and spending rules must refuse it.
 */
using Code.Gameplay;
using Code.Menu;
using Floe;
using Prelt.Common;
using Slopewhirl.Tests.Flow;
using Slopewhirl.Tests.Support;
using static Code.Menu.UpgradePanelController;

namespace Slopewhirl.Tests.Economy;

/// <summary>
/// Counts are steps already bought, starting at 0. The level passed to the cost rule is the same
/// number, so level 0 is the price of the first step.
/// </summary>
public class UpgradePanelRulesTest
{
    /// <summary>
    /// The launch prices are chosen for their edges: a fraction, a value above int.MaxValue, NaN
    /// and a negative. Friction has no values at all, which forces the fallback.
    /// </summary>
    private static LevelLaunchConfig Config() => new()
    {
        launchSpeed = new UpgradeFloatTable(12f, 15f, 18f, 21f, 24f, 27f),
        friction = new UpgradeFloatTable(),
        coinMultiplier = new UpgradeFloatTable(1f, 1.1f, 1.2f),
        rocketStrength = new UpgradeFloatTable(0f, 25f, 35f, 45f, 60f),
        launchSpeedCost = new UpgradeFloatTable(40f, 55.9f, 249.9f, 3e9f, float.NaN, -5f),
        coinCost = new UpgradeFloatTable(70f),
    };

    [Theory]
    [InlineData(UpgradeType.LaunchSpeed, 40, 5)]   // six values allow five purchases
    [InlineData(UpgradeType.Friction, 40, 39)]     // empty table: the fallback decides
    [InlineData(UpgradeType.Coin, 40, 39)]         // the coin upgrade ignores its multiplier table
    [InlineData(UpgradeType.Coin, 26, 25)]
    [InlineData(UpgradeType.Rocket, 40, 4)]
    [InlineData(UpgradeType.Friction, 0, 0)]
    public void TestMaximumComesFromTheTableOrTheFallback(UpgradeType type, int fallback, int expected)
    {
        // A table gives its length minus one, since its first value is the state before any
        // purchase: 5 rocket values allow 4 steps. The fallback is a number of levels and also
        // loses one, 40 giving 39, but does not go below 0.
        Assert.Equal(expected, GetMaxUpgradeCount(Config(), type, fallback));
    }

    /// <summary>
    /// The friction values fall by the same ratio each time, 100 / 80 = 80 / 64 = 1.25, so both
    /// friction steps must show the same gain in percent.
    /// </summary>
    private static LevelLaunchConfig GainConfig() => new()
    {
        launchSpeed = new UpgradeFloatTable(17f, 19f, 21f),
        friction = new UpgradeFloatTable(100f, 80f, 64f),
        coinMultiplier = new UpgradeFloatTable(1f, 1.1f),
        rocketStrength = new UpgradeFloatTable(0f, 25f, 35f),
        rocketDuration = new UpgradeFloatTable(0f, 1f, 1.25f),
    };

    [Theory]
    [InlineData(UpgradeType.LaunchSpeed, 0, 4f)]     // 17 → 19 m/s at a full pull, shown at 2 per m/s
    [InlineData(UpgradeType.LaunchSpeed, 2, 0f)]     // past the table the speed stays
    [InlineData(UpgradeType.Friction, 0, 16.04f)]    // top speed grows as friction^(−2/3): (100 / 80)^(2/3) − 1
    [InlineData(UpgradeType.Friction, 1, 16.04f)]
    [InlineData(UpgradeType.Coin, 0, 1.1f)]          // the multiplier the step brings
    [InlineData(UpgradeType.Coin, 5, 1.1f)]          // sold past the table, the multiplier stays at its last value
    [InlineData(UpgradeType.Rocket, 0, 50f)]         // 25 m/s² for 1 s
    [InlineData(UpgradeType.Rocket, 1, 37.5f)]       // 35 × 1.25 − 25 m/s
    public void TestTheNextStepsGainIsWorkedOutFromTheTables(UpgradeType type, int count, float expected)
    {
        // Speeds are shown at twice their m/s value. Rocket count 0 gives 25 × 1 × 2 = 50, and
        // count 1 gives (43.75 − 25) × 2 = 37.5. Friction gives 1.25^(2/3) − 1 = 0.1604, shown as
        // 16.04.
        Assert.Equal(expected, GetNextGain(GainConfig(), type, count)!.Value, 2);
    }

    [Fact]
    public void TestWithoutTablesThereIsNoGainToShow()
    {
        // A missing config gives null, meaning nothing to show, whereas a config with empty tables
        // gives a gain of 0. Callers must be able to tell the two apart.
        Assert.Null(GetNextGain(null, UpgradeType.LaunchSpeed, 0));
        // An empty friction table gives no top speed to compare.
        Assert.Equal(0f, GetNextGain(new LevelLaunchConfig(), UpgradeType.Friction, 0));
    }

    [Fact]
    public void TestWithoutConfigEveryKindUsesTheFallback()
    {
        Assert.Equal(39, GetMaxUpgradeCount(null, UpgradeType.LaunchSpeed, 40));
        Assert.Equal(39, GetMaxUpgradeCount(null, UpgradeType.Rocket, 40));
    }

    [Theory]
    [InlineData(0, 40)]
    [InlineData(1, 55)]                 // fractions are dropped
    [InlineData(2, 249)]
    [InlineData(3, int.MaxValue)]       // 3e9 saturates instead of wrapping to a free level
    [InlineData(4, int.MaxValue)]       // NaN is never affordable
    [InlineData(5, 0)]                  // negative prices are free
    [InlineData(9, 0)]                  // beyond the table end the last price stays
    [InlineData(-3, 40)]
    public void TestTableCostsAreTruncatedAndSaturated(int level, int expected)
    {
        // The level is held within the table: −3 reads the first price, 40, and 9 reads the last,
        // −5, which becomes 0. The base cost and increase of 1 are ignored while the table has
        // prices.
        Assert.Equal(expected, GetUpgradeCost(Config(), UpgradeType.LaunchSpeed, level, 1, 1));
    }

    [Theory]
    [InlineData(1, 1, 0, 1)]
    [InlineData(1, 1, 7, 8)]
    [InlineData(1, 1, -4, 1)]
    [InlineData(2000000000, 2000000000, 3, int.MaxValue)]
    [InlineData(-10, 0, 3, 0)]
    public void TestFallbackCostFormula(int baseCost, int increase, int level, int expected)
    {
        // Without a config the price is base + increase × level, with a negative level counted as
        // 0: 1 + 1 × 7 = 8. The third large case comes to 8,000,000,000, beyond an int, so it must
        // saturate and not wrap; a negative result becomes 0.
        Assert.Equal(expected, GetUpgradeCost(null, UpgradeType.Friction, level, baseCost, increase));
    }

    [Theory]
    [InlineData(0, 5, 100, true, 100, true)]             // exactly affordable
    [InlineData(0, 5, 100, true, 99, false)]
    [InlineData(5, 5, 0, true, 1000, false)]             // at the maximum nothing is pressable
    [InlineData(7, 5, 0, true, 1000, false)]             // beyond it neither
    [InlineData(2, 5, 0, false, 0, true)]                // a free level needs no account
    [InlineData(2, 5, 10, false, 0, false)]
    [InlineData(2, 5, int.MaxValue, true, 2147483000, false)]
    [InlineData(2, 5, int.MaxValue, true, int.MaxValue, false)]   // a saturated balance cannot buy a level that is not for sale
    public void TestBuyableOnlyWhenTheNextLevelExistsAndIsAffordable(int count, int max, int cost, bool known, int balance, bool expected)
    {
        // A plain balance >= cost test would accept the last case, where both are int.MaxValue.
        // That cost therefore has to be refused as such, before the balance is looked at.
        Assert.Equal(expected, CanBuy(count, max, cost, known, balance));
    }

    [Theory]
    [InlineData(UpgradeType.LaunchSpeed, 0, 5, 1)]
    [InlineData(UpgradeType.LaunchSpeed, 3, 5, 4)]
    [InlineData(UpgradeType.LaunchSpeed, 4, 5, 1)]
    [InlineData(UpgradeType.Coin, 9, 5, 2)]
    [InlineData(UpgradeType.Rocket, 4, 5, 4)]
    [InlineData(UpgradeType.Rocket, 0, 5, 0)]
    [InlineData(UpgradeType.Friction, 6, 1, 7)]
    public void TestLitPips(UpgradeType type, int count, int perTier, int expected)
    {
        // A tier of 5 has 4 pips, and the lit number is count mod 4 + 1: 3 gives 4, 4 starts again
        // at 1 and 9 gives 2. The rocket lights its plain count, and a tier size of 1 has no
        // cycle, so 6 gives 7.
        Assert.Equal(expected, GetLitPipCount(type, count, perTier));
    }

    [Theory]
    [InlineData(0, 5, 4, 0)]
    [InlineData(4, 5, 4, 1)]
    [InlineData(8, 5, 4, 2)]
    [InlineData(25, 5, 4, 3)]
    [InlineData(25, 1, 4, 0)]
    [InlineData(3, 5, 0, 0)]
    public void TestTierIconChangesEveryTierAndStaysInRange(int count, int perTier, int sprites, int expected)
    {
        // The icon changes every perTier − 1 steps: 4 / 4 = 1 and 8 / 4 = 2. A count of 25 would
        // give 6 and is held at the last of four sprites, while a tier size of 1 or an empty
        // sprite list gives 0.
        Assert.Equal(expected, GetTierIndex(count, perTier, sprites));
    }

    [Theory]
    [InlineData(0, 5, 1)]
    [InlineData(5, 5, 6)]
    [InlineData(9, 5, 6)]
    [InlineData(-2, 5, 1)]
    public void TestShownLevel(int count, int max, int expected)
    {
        // One more than the count, with the count first held between 0 and the maximum: 9 of 5
        // shows 6, and −2 shows 1.
        Assert.Equal(expected, GetShownLevel(count, max));
    }

    [Fact]
    public void TestSpendIsAllOrNothingAndSavedAtOnce()
    {
        var host = new HeadlessHost();
        var store = new RecordingSettingsStore();
        var go = new GameObject("Managers");
        var manager = go.AddComponent(new CurrencyManager { SettingsStore = store });
        manager.CurrencyAccounts.Add(new CurrencyManager.CurrencyAccount { Name = "Coins", Balance = 100 });
        host.Engine.Add(go);

        var analytics = new RecordingAnalytics();

        // One coin short: the spend is refused whole, with nothing saved and nothing reported.
        Assert.False(TrySpendCurrency(manager, "Coins", 101, UpgradeType.Rocket, 1, analytics));
        Assert.Equal(0, store.SaveCount);
        Assert.Empty(analytics.Calls);
        Assert.True(TrySpendCurrency(manager, "Coins", 100, UpgradeType.Rocket, 1, analytics));
        // Reads the reopened store and not the manager, so a balance changed in memory but not
        // saved would fail.
        Assert.Equal("{\"Name\":\"Coins\",\"Balance\":0}", store.ReopenFromDisk().GetString("CurrencyCoins"));
        Assert.Equal(new[] { "Sink:Coins:100" }, analytics.Calls);
        // A price of zero or less succeeds without touching the account, even with no manager. A
        // real price fails when the manager or the named account is missing.
        Assert.True(TrySpendCurrency(manager, "Coins", 0, UpgradeType.Rocket, 2, analytics));
        Assert.True(TrySpendCurrency(null, "Coins", -1, UpgradeType.Rocket, 2, analytics));
        Assert.False(TrySpendCurrency(null, "Coins", 1, UpgradeType.Rocket, 2, analytics));
        Assert.False(TrySpendCurrency(manager, "Gems", 1, UpgradeType.Rocket, 2, analytics));
        Assert.Single(analytics.Calls);
        // A refused spend is an ordinary outcome, so none of the attempts above may log an error.
        // The save count stays at 1, from the one spend that took coins.
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void TestALevelPricedAtNotANumberTakesNoCoinsFromASaturatedBalance()
    {
        var host = new HeadlessHost();
        var store = new RecordingSettingsStore();
        var go = new GameObject("Managers");
        var manager = go.AddComponent(new CurrencyManager { SettingsStore = store });
        manager.CurrencyAccounts.Add(new CurrencyManager.CurrencyAccount { Name = "Coins", Balance = int.MaxValue });
        host.Engine.Add(go);
        var analytics = new RecordingAnalytics();
        // Level 4 is the NaN entry, so the cost comes out as int.MaxValue, the same number as the
        // balance. Going by the amounts alone, the spend would empty the account.
        var cost = GetUpgradeCost(Config(), UpgradeType.LaunchSpeed, 4, 1, 1);

        Assert.False(TrySpendCurrency(manager, "Coins", cost, UpgradeType.LaunchSpeed, 5, analytics));
        Assert.Equal(int.MaxValue, manager.GetBalance("Coins"));
        Assert.Empty(analytics.Calls);
        Assert.Equal(0, store.SaveCount);
    }
}
