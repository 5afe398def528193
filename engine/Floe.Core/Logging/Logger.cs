namespace Floe;

/// <summary>The engine's log: information, warnings and errors fanned out to every sink.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = new();

    public void AddSink(ILogSink sink) => sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);
    public void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    public void Write(LogLevel level, string message, EngineObject? context = null)
    {
        var entry = new LogEntry(level, message, context);
        foreach (var sink in sinks)
        {
            try { sink.Write(entry); }
            catch (IOException) { /* a full disk must not take the game down; the other sinks still get the line */ }
        }
    }

    public static string Format(in LogEntry entry)
    {
        var level = entry.Level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        return entry.Context is { } ctx ? $"[{level}] {entry.Message} (context: {ctx})" : $"[{level}] {entry.Message}";
    }
}
