namespace Floe;

/// <summary>Where log entries end up: the console, a file, memory for tests.</summary>
public interface ILogSink
{
    /// <summary>Takes one entry; an <see cref="IOException"/> is swallowed by the logger, anything else is a fault of the sink.</summary>
    void Write(in LogEntry entry);
}
