using System.Text.Json;
using Floe;

namespace Slopewhirl.Bot;

/// <summary>The save as the next start of the game would find it on disk.</summary>
public sealed class StoredSave
{
    private StoredSave(int balance, IReadOnlyList<string> problems)
    {
        Balance = balance;
        Problems = problems;
    }

    /// <summary>The stored "Coins" balance.</summary>
    public int Balance { get; }

    /// <summary>What a fresh load of the file complained about; empty when it loads cleanly.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Opens the data folder's settings file with a store of its own, as a new process would.</summary>
    public static StoredSave Read(string dataFolder)
    {
        var log = new Logger();
        var complaints = new MemoryLogSink();
        log.AddSink(complaints);
        var store = new JsonSettingsStore(dataFolder, log);
        var problems = complaints.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        var record = store.GetString("CurrencyCoins", "");
        var balance = 0;
        if (record.Length > 0)
        {
            try
            {
                using var doc = JsonDocument.Parse(record);
                if (doc.RootElement.TryGetProperty("Balance", out var b) && b.TryGetInt32(out var value)) balance = value;
                else problems.Add($"The coin record has no whole Balance: {record}");
            }
            catch (JsonException ex)
            {
                problems.Add($"The coin record does not parse: {ex.Message}");
            }
        }
        return new StoredSave(balance, problems);
    }
}
