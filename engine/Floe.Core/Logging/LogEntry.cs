namespace Floe;

/// <summary>One logged line with the object it concerns, if any.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context);
