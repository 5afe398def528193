/*
 * Pins down how LevelLaunchConfig reads its upgrade tables, without files or an engine. Lookups
 * clamp the step count to the table and use the caller's fallback when it has no entries. Prices
 * go through GetUpgradeCost, which picks a table by type number and turns its float into an int.
 */
using Code.Gameplay;

namespace Slopewhirl.Tests;

public class LevelLaunchConfigTest
{
    [Theory]
    [InlineData(7, 5f)]   // past the end keeps the last entry
    [InlineData(4, 5f)]
    [InlineData(0, 1f)]
    [InlineData(-3, 1f)]  // negative counts read the first entry
    [InlineData(2, 3f)]
    public void TestTableLookupClampsTheStepCount(int upgrades, float expected)
    {
        // With five entries the step count is held to 0 to 4, so 7 reads entry 4 and -3 reads
        // entry 0.
        var table = new UpgradeFloatTable(1f, 2f, 3f, 4f, 5f);
        Assert.Equal(expected, table.Evaluate(upgrades, -1f));
    }

    [Fact]
    public void TestEmptyTablesGiveTheFallback()
    {
        var config = new LevelLaunchConfig();
        Assert.Equal(1f, config.GetLaunchSpeed(3, 1f));
        Assert.Equal(0f, config.GetLaunchSpeedSustainDuration(3, 0f));
        Assert.Equal(10f, config.GetRocketStrength(0, 10f));
        Assert.Equal(new System.Numerics.Vector2(0, 0), config.GetLaunchSpeedRange());
        Assert.Equal(100, config.GetUpgradeCost(0, 5));
        // A null array counts as an empty table.
        Assert.Equal(7f, new UpgradeFloatTable { values = null! }.Evaluate(2, 7f));
    }

    [Fact]
    public void TestLaunchSpeedRangeIsMinAndMaxWhateverTheOrder()
    {
        // The smallest and largest speeds sit in the middle, so reading just the ends would give
        // 30 and 40.
        var config = new LevelLaunchConfig { launchSpeed = new UpgradeFloatTable(30f, 12f, 55f, 40f) };
        Assert.Equal(new System.Numerics.Vector2(12f, 55f), config.GetLaunchSpeedRange());
    }

    [Theory]
    [InlineData(0, 249.9f, 249)]               // fractions are dropped, not rounded
    [InlineData(1, 3e9f, int.MaxValue)]        // too big for an int saturates
    [InlineData(2, float.NaN, int.MaxValue)]   // an unreadable price is never affordable
    [InlineData(3, -20f, 0)]                   // a negative price is free
    [InlineData(3, float.PositiveInfinity, int.MaxValue)]
    public void TestUpgradeCostTruncatesAndSaturates(int type, float entry, int expected)
    {
        var config = new LevelLaunchConfig();
        // A plain C# cast of NaN or 3e9 to int has an unspecified result, so these cases need
        // handling before the conversion.
        var table = new UpgradeFloatTable(entry);
        switch (type)
        {
            case 0: config.launchSpeedCost = table; break;
            case 1: config.frictionCost = table; break;
            case 2: config.coinCost = table; break;
            default: config.rocketCost = table; break;
        }
        Assert.Equal(expected, config.GetUpgradeCost(type, 0));
    }

    [Fact]
    public void TestUpgradeCostPicksTheTableOfItsKind()
    {
        // The tens digit tells the table and the units digit the step, so 21 is type 1 at step 1.
        var config = new LevelLaunchConfig
        {
            launchSpeedCost = new UpgradeFloatTable(10f, 11f),
            frictionCost = new UpgradeFloatTable(20f, 21f),
            coinCost = new UpgradeFloatTable(30f, 31f),
            rocketCost = new UpgradeFloatTable(40f, 41f),
        };
        Assert.Equal(new[] { 11, 21, 31, 41 }, new[] { config.GetUpgradeCost(0, 1), config.GetUpgradeCost(1, 1), config.GetUpgradeCost(2, 1), config.GetUpgradeCost(3, 1) });
        // A type outside 0 to 3 costs 1, not the 100 of an empty table.
        Assert.Equal(1, config.GetUpgradeCost(4, 0));
        Assert.Equal(1, config.GetUpgradeCost(-1, 0));
    }
}
