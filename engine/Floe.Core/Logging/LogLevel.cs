namespace Floe;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    /// <summary>Normal operation worth recording.</summary>
    Info,

    /// <summary>Something was wrong and was worked around (bad data, a missing device).</summary>
    Warning,

    /// <summary>Something failed; the game goes on but a feature or a value was lost.</summary>
    Error,
}
