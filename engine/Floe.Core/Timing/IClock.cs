namespace Floe;

/// <summary>Source of real (wall) time in seconds; tests drive a manual one.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Real time from a monotonic stopwatch.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}
