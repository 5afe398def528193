namespace Floe;

/// <summary>The engine's log: information, warnings and errors fanned out to every sink.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = new();

    /// <summary>Adds a sink; entries go to every sink in the order they were added.</summary>
    public void AddSink(ILogSink sink) => sinks.Add(sink);

    /// <summary>Removes a sink added earlier.</summary>
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    /// <summary>Logs normal operation; <paramref name="context"/> names the object the line is about.</summary>
    public void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);

    /// <summary>Logs a problem that was worked around; <paramref name="context"/> names the object the line is about.</summary>
    public void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);

    /// <summary>Logs a failure; <paramref name="context"/> names the object the line is about.</summary>
    public void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Sends an entry to every sink; a sink failing with an I/O error does not stop the others.</summary>
    public void Write(LogLevel level, string message, EngineObject? context = null)
    {
        var entry = new LogEntry(level, message, context);
        foreach (var sink in sinks)
        {
            try { sink.Write(entry); }
            catch (IOException) { /* a full disk must not take the game down; the other sinks still get the line */ }
        }
    }

    /// <summary>The entry as one line: "[LEVEL] message", with the context object when there is one.</summary>
    public static string Format(in LogEntry entry)
    {
        var level = entry.Level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        return entry.Context is { } ctx ? $"[{level}] {entry.Message} (context: {ctx})" : $"[{level}] {entry.Message}";
    }
}
