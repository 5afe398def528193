using Code.Gameplay;
using Floe;

namespace Slopewhirl.Tests;

public class LevelLaunchConfigFileTest
{
    private readonly Logger log = new();
    private readonly MemoryLogSink sink = new();

    public LevelLaunchConfigFileTest() => log.AddSink(sink);

    private static string ShippedConfigPath => Path.Combine(AppContext.BaseDirectory, "Data", "LevelLaunchConfig.json");

    [Fact]
    public void TestTheShippedConfigLoadsCleanly()
    {
        var config = LevelLaunchConfigFile.Load(ShippedConfigPath, log);

        Assert.Empty(sink.Entries);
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
        var config = LevelLaunchConfigFile.Parse("{ \"launchSpeed\": [12, 15", "Slope.json", log);

        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("Slope.json", entry.Message);
        Assert.Equal(100, config.GetUpgradeCost(0, 0));
    }

    [Theory]
    [InlineData("\"friction\": \"fast\"", "friction")]
    [InlineData("\"friction\": [100, \"x\", 80]", "friction")]
    [InlineData("\"friction\": {\"values\": [1]}", "friction")]
    public void TestABadFieldIsNamedAndOnlyThatTableFallsBack(string badField, string fieldName)
    {
        var text = ValidTextWith("friction", badField);
        var config = LevelLaunchConfigFile.Parse(text, "Slope.json", log);

        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("Slope.json", entry.Message);
        Assert.Contains($"\"{fieldName}\"", entry.Message);
        Assert.Empty(config.friction.values);
        Assert.Equal(12f, config.GetLaunchSpeed(0, 1f));
    }

    [Fact]
    public void TestMissingAndUnknownFieldsAreReported()
    {
        var text = ValidTextWith("rocketCost", "\"rocketCosts\": [1]");
        var config = LevelLaunchConfigFile.Parse(text, "Slope.json", log);

        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"rocketCosts\""));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"rocketCost\""));
        Assert.Equal(100, config.GetUpgradeCost(3, 0));
    }

    [Fact]
    public void TestARootThatIsNotAnObjectFallsBack()
    {
        var config = LevelLaunchConfigFile.Parse("[1, 2, 3]", "Slope.json", log);
        Assert.Single(sink.Entries);
        Assert.Empty(config.launchSpeed.values);
    }

    private static string ValidTextWith(string replacedField, string replacement)
    {
        var fields = new[]
        {
            "\"launchSpeedSustainDuration\": [0, 0.5]", "\"launchSpeed\": [12, 15]", "\"friction\": [100, 90]",
            "\"coinMultiplier\": [1, 1.1]", "\"rocketStrength\": [0, 25]", "\"rocketDuration\": [0, 1]",
            "\"launchSpeedCost\": [40, 55]", "\"frictionCost\": [55, 80]", "\"coinCost\": [70, 100]", "\"rocketCost\": [1500, 6000]",
        };
        for (var i = 0; i < fields.Length; i++)
            if (fields[i].StartsWith($"\"{replacedField}\"", StringComparison.Ordinal)) fields[i] = replacement;
        return "{" + string.Join(",", fields) + "}";
    }
}
