namespace Floe;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
