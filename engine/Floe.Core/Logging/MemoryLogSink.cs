namespace Floe;

/// <summary>Keeps entries in memory; tests read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>Every entry so far, oldest first.</summary>
    public List<LogEntry> Entries { get; } = new();

    /// <inheritdoc/>
    public void Write(in LogEntry entry) => Entries.Add(entry);

    /// <summary>True when an entry of <paramref name="level"/> contains <paramref name="fragment"/> (ordinal).</summary>
    public bool Contains(LogLevel level, string fragment) =>
        Entries.Exists(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
}
