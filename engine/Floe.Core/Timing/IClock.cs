namespace Floe;

/// <summary>Source of real (wall) time in seconds; tests drive a manual one.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed point; only differences mean anything.</summary>
    double Now { get; }
}

/// <summary>Real time from a monotonic stopwatch.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();

    /// <inheritdoc/>
    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>The time the clock shows; set it to jump.</summary>
    public double Now { get; set; }

    /// <summary>Moves the clock forward by <paramref name="seconds"/>.</summary>
    public void Advance(double seconds) => Now += seconds;
}
