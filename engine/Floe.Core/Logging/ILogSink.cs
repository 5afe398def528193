namespace Floe;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
