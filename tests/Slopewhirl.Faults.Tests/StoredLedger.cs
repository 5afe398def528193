using System.Text.Json;
using System.Text.RegularExpressions;
using Code.Gameplay;
using Code.Menu;
using Floe;

namespace Slopewhirl.Faults.Tests;

/// <summary>
/// What a data folder holds as the next start of the game finds it: the stored balance and upgrade steps, the payouts
/// recorded in the events files, and what opening the store and the events file complained about.
/// </summary>
public sealed partial class StoredLedger
{
    private static readonly (UpgradePanelController.UpgradeType Type, string Suffix)[] Steps =
    {
        (UpgradePanelController.UpgradeType.LaunchSpeed, LevelLaunchTuningApplier.LaunchUpgradesKeySuffix),
        (UpgradePanelController.UpgradeType.Friction, LevelLaunchTuningApplier.FrictionUpgradesKeySuffix),
        (UpgradePanelController.UpgradeType.Coin, LevelLaunchTuningApplier.CoinUpgradesKeySuffix),
        (UpgradePanelController.UpgradeType.Rocket, LevelLaunchTuningApplier.RocketUpgradesKeySuffix),
    };

    /// <summary>The stored "Coins" balance.</summary>
    public long Balance { get; private init; }

    /// <summary>What every stored upgrade step cost, by the shipped price tables.</summary>
    public long StepsPrice { get; private init; }

    public int StepCount { get; private init; }

    /// <summary>The sum of the coin payouts in the events files (whole lines only).</summary>
    public long RecordedPayouts { get; private init; }

    /// <summary>The last payout the game worked out, from its log: it is saved before its event is written.</summary>
    public long LastCalculatedPayout { get; private init; }

    /// <summary>Warnings and errors of opening the store and the events file, as the next start does.</summary>
    public IReadOnlyList<string> Complaints { get; private init; } = Array.Empty<string>();

    /// <summary>Lines of the events files that are not whole JSON objects (a torn last line excepted).</summary>
    public IReadOnlyList<string> BrokenEventLines { get; private init; } = Array.Empty<string>();

    /// <summary>The events file ended in a line cut short by the kill.</summary>
    public bool EndsTorn { get; private init; }

    public static StoredLedger Read(string dataFolder)
    {
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var eventsPath = Path.Combine(dataFolder, LocalServices.EventsFileName);
        var (payouts, broken, torn) = ReadPayouts(eventsPath);
        var store = new JsonSettingsStore(dataFolder, log);
        var config = LevelLaunchConfigFile.Load(Path.Combine(AppContext.BaseDirectory, "Data", "LevelLaunchConfig.json"), log);

        long price = 0;
        var count = 0;
        foreach (var (type, suffix) in Steps)
        {
            var owned = store.GetInt("level_launch_tuning" + suffix);
            count += owned;
            for (var level = 0; level < owned; level++) price += UpgradePanelController.GetUpgradeCost(config, type, level, 1, 1);
        }
        return new StoredLedger
        {
            Balance = ReadBalance(store.GetString("CurrencyCoins")),
            StepsPrice = price,
            StepCount = count,
            RecordedPayouts = payouts,
            LastCalculatedPayout = LastCalculated(Path.Combine(dataFolder, "game.log")),
            Complaints = lines.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList(),
            BrokenEventLines = broken,
            EndsTorn = torn,
        };
    }

    private static long ReadBalance(string record)
    {
        if (record.Length == 0) return 0;
        using var doc = JsonDocument.Parse(record);
        return doc.RootElement.GetProperty("Balance").GetInt64();
    }

    private static (long Payouts, List<string> Broken, bool Torn) ReadPayouts(string eventsPath)
    {
        long payouts = 0;
        var broken = new List<string>();
        var torn = false;
        foreach (var path in new[] { Path.ChangeExtension(eventsPath, ".1.jsonl"), eventsPath })
        {
            if (!File.Exists(path)) continue;
            var text = File.ReadAllText(path);
            var lines = text.Split('\n');
            // The text after the last line end is a line the kill cut short: it was never recorded.
            torn |= path == eventsPath && lines[^1].Length > 0;
            for (var i = 0; i < lines.Length - 1; i++)
            {
                try
                {
                    using var doc = JsonDocument.Parse(lines[i]);
                    var e = doc.RootElement;
                    if (e.TryGetProperty("flow", out var flow) && flow.GetString() == "Source" && e.GetProperty("currency").GetString() == "Coins")
                        payouts += (long)e.GetProperty("amount").GetDouble();
                }
                catch (JsonException)
                {
                    broken.Add(lines[i]);
                }
            }
        }
        return (payouts, broken, torn);
    }

    private static long LastCalculated(string gameLog)
    {
        if (!File.Exists(gameLog)) return 0;
        long last = 0;
        foreach (var line in File.ReadLines(gameLog))
            if (CalculatedLine().Match(line) is { Success: true } m) last = long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return last;
    }

    [GeneratedRegex(@"Calculated (\d+) coins\.")]
    private static partial Regex CalculatedLine();
}
