namespace Floe;

/// <summary>Yielded from a routine: resume in the frame where this much game (scaled) time has passed.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>Game seconds to wait; the time scale stretches them.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a routine: resume once this much unscaled time has passed.</summary>
public sealed class WaitUnscaledSeconds(float seconds)
{
    /// <summary>Real seconds to wait, whatever the time scale.</summary>
    public float Seconds { get; } = seconds;
}
