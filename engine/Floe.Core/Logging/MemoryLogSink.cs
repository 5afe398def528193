namespace Floe;

/// <summary>Keeps entries in memory; tests read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<LogEntry> Entries { get; } = new();

    public void Write(in LogEntry entry) => Entries.Add(entry);

    public bool Contains(LogLevel level, string fragment) =>
        Entries.Exists(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
}
