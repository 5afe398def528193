/*
 * Checks what LevelLaunchConfigFile makes of good and bad JSON, and what it logs on the way. xUnit
 * builds a new instance for each test, so the sink holds just that test's entries and they can be
 * counted. Most Parse tests take a complete text from ValidTextWith with one field swapped, which
 * ties the reported entry to that field. A dropped table is recognised by its getter returning the
 * fallback passed in, while a neighbouring table still gives its own numbers.
 */
using Code.Gameplay;
using Floe;

namespace Slopewhirl.Tests;

public class LevelLaunchConfigFileTest
{
    private readonly Logger log = new();
    private readonly MemoryLogSink sink = new();

    public LevelLaunchConfigFileTest() => log.AddSink(sink);

    /// <summary>
    /// Resolved beside the test binaries, so the build has to copy the Data folder there.
    /// </summary>
    private static string ShippedConfigPath => Path.Combine(AppContext.BaseDirectory, "Data", "LevelLaunchConfig.json");

    [Fact]
    public void TestTheShippedConfigLoadsCleanly()
    {
        var config = LevelLaunchConfigFile.Load(ShippedConfigPath, log);

        Assert.Empty(sink.Entries);
        // Entry 0 is the value with no upgrade owned, so 26 entries cover 25 steps.
        Assert.Equal(26, config.launchSpeed.values.Length);
        Assert.Equal(26, config.friction.values.Length);
        Assert.Equal(26, config.launchSpeedSustainDuration.values.Length);
        // The coin card sells 39 steps; each has its own multiplier.
        Assert.Equal(40, config.coinMultiplier.values.Length);
        Assert.Equal(40, config.coinCost.values.Length);
        Assert.Equal(5, config.rocketStrength.values.Length);
        Assert.Equal(5, config.rocketCost.values.Length);
        // Prices climb with every step, or buying stops being a choice.
        for (var i = 1; i < config.launchSpeedCost.values.Length; i++)
            Assert.True(config.launchSpeedCost.values[i] > config.launchSpeedCost.values[i - 1]);
    }

    [Fact]
    public void TestMissingFileLogsThePathAndFallsBack()
    {
        // The Guid makes the directory name unique, so the load fails on the directory and not
        // just on the file.
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "LevelLaunchConfig.json");
        var config = LevelLaunchConfigFile.Load(path, log);

        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains(path, entry.Message);
        Assert.Equal(1f, config.GetLaunchSpeed(0, 1f));
    }

    [Fact]
    public void TestMalformedJsonLogsTheFileAndFallsBack()
    {
        // The text ends inside an array, so it fails as a whole and not field by field.
        var config = LevelLaunchConfigFile.Parse("{ \"launchSpeed\": [12, 15", "Slope.json", log);

        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("Slope.json", entry.Message);
        // 100 is the price an empty cost table gives, here the launch speed's.
        Assert.Equal(100, config.GetUpgradeCost(0, 0));
    }

    [Theory]
    [InlineData("\"friction\": \"fast\"", "friction")]
    [InlineData("\"friction\": [100, \"x\", 80]", "friction")]
    [InlineData("\"friction\": {\"values\": [1]}", "friction")]
    public void TestABadFieldIsNamedAndOnlyThatTableFallsBack(string badField, string fieldName)
    {
        // The cases put a string where the array belongs, a string among the numbers, and an
        // object where the array belongs.
        var text = ValidTextWith("friction", badField);
        var config = LevelLaunchConfigFile.Parse(text, "Slope.json", log);

        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("Slope.json", entry.Message);
        Assert.Contains($"\"{fieldName}\"", entry.Message);
        // One bad element drops the whole table: [100, "x", 80] doesn't shrink to [100, 80].
        Assert.Empty(config.friction.values);
        // 12 comes from the untouched launchSpeed field, so the error stayed within friction.
        Assert.Equal(12f, config.GetLaunchSpeed(0, 1f));
    }

    [Fact]
    public void TestMissingAndUnknownFieldsAreReported()
    {
        // One misspelt name gives two reports: a warning for the unknown field and an error for
        // the missing one. The quotes in the searches matter, because rocketCost without them
        // would also match inside rocketCosts.
        var text = ValidTextWith("rocketCost", "\"rocketCosts\": [1]");
        var config = LevelLaunchConfigFile.Parse(text, "Slope.json", log);

        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"rocketCosts\""));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"rocketCost\""));
        Assert.Equal(100, config.GetUpgradeCost(3, 0));
    }

    [Theory]
    [InlineData("launchSpeed", "[]")]
    [InlineData("launchSpeed", "[12, 0]")]
    [InlineData("launchSpeed", "[-12, 15]")]
    [InlineData("launchSpeed", "[12, 1e30]")]
    [InlineData("friction", "[100, -1]")]
    [InlineData("coinMultiplier", "[1, -0.5]")]
    [InlineData("launchSpeedSustainDuration", "[0, -2]")]
    [InlineData("rocketStrength", "[0, 1e9]")]
    [InlineData("rocketDuration", "[]")]
    public void TestAValueOutOfRangeIsReportedWithItsFieldAndTheTableFallsBack(string field, string values)
    {
        var text = ValidTextWith(field, $"\"{field}\": {values}");
        var config = LevelLaunchConfigFile.Parse(text, "Slope.json", log);

        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("Slope.json", entry.Message);
        Assert.Contains($"\"{field}\"", entry.Message);
        // -7 stands in none of the tables, so getting it back proves the table is empty. For [100,
        // -1] a kept table would give -1 at step 1, and for [12, 0] it would give 12 at step 0.
        var fallback = field switch
        {
            "launchSpeed" => config.GetLaunchSpeed(0, -7f),
            "friction" => config.GetSledFriction(1, -7f),
            "coinMultiplier" => config.GetCoinMultiplier(1, -7f),
            "launchSpeedSustainDuration" => config.GetLaunchSpeedSustainDuration(1, -7f),
            "rocketStrength" => config.GetRocketStrength(1, -7f),
            _ => config.GetRocketDuration(1, -7f),
        };
        Assert.Equal(-7f, fallback);
        // The launchSpeedCost table of the valid text still answers with its first entry.
        Assert.Equal(40, config.GetUpgradeCost(0, 0));
    }

    [Fact]
    public void TestANegativePriceStaysAFreeLevel()
    {
        // Unlike the other tables, a cost table may hold a negative number: nothing is logged, and
        // GetUpgradeCost turns -5 into 0 when it is read.
        var config = LevelLaunchConfigFile.Parse(ValidTextWith("coinCost", "\"coinCost\": [-5, 100]"), "Slope.json", log);
        Assert.Empty(sink.Entries);
        Assert.Equal(0, config.GetUpgradeCost(2, 0));
    }

    [Theory]
    [InlineData("{\"launchSpeed\": [12], \"\\ud800\": 1}")]
    [InlineData("{\"\\udc00launchSpeed\": [12]}")]
    public void TestANameThatIsNotUnicodeFallsBackInsteadOfThrowing(string text)
    {
        // Each name holds half a surrogate pair, which is a well-formed escape but no character.
        // The first case also has a good launchSpeed of 12, yet the speed read below is the
        // fallback 1, so the whole config is given up.
        var config = LevelLaunchConfigFile.Parse(text, "Slope.json", log);

        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Slope.json") && e.Message.Contains("Unicode"));
        Assert.Equal(1f, config.GetLaunchSpeed(0, 1f));
    }

    [Fact]
    public void TestARootThatIsNotAnObjectFallsBack()
    {
        var config = LevelLaunchConfigFile.Parse("[1, 2, 3]", "Slope.json", log);
        Assert.Single(sink.Entries);
        Assert.Empty(config.launchSpeed.values);
    }

    /// <summary>
    /// Builds a config text with all ten fields valid except the one replaced. The replacement is a
    /// full name and value pair, so it can rename a field too. A name that matches no field leaves
    /// the text valid and unchanged.
    /// </summary>
    private static string ValidTextWith(string replacedField, string replacement)
    {
        var fields = new[]
        {
            "\"launchSpeedSustainDuration\": [0, 0.5]", "\"launchSpeed\": [12, 15]", "\"friction\": [100, 90]",
            "\"coinMultiplier\": [1, 1.1]", "\"rocketStrength\": [0, 25]", "\"rocketDuration\": [0, 1]",
            "\"launchSpeedCost\": [40, 55]", "\"frictionCost\": [55, 80]", "\"coinCost\": [70, 100]", "\"rocketCost\": [1500, 6000]",
        };
        // The closing quote is part of the match, so launchSpeed doesn't also replace
        // launchSpeedCost or launchSpeedSustainDuration.
        for (var i = 0; i < fields.Length; i++)
            if (fields[i].StartsWith($"\"{replacedField}\"", StringComparison.Ordinal)) fields[i] = replacement;
        return "{" + string.Join(",", fields) + "}";
    }
}
