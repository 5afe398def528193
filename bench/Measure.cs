using System.Diagnostics;

namespace Slopewhirl.Bench;

/// <summary>Timing and allocation helpers shared by the figures.</summary>
public static class Measure
{
    /// <summary>Average milliseconds per call of <paramref name="action"/> over <paramref name="iterations"/>, after a warm-up.</summary>
    public static double MillisecondsPerCall(Action action, int iterations, int warmup = 100)
    {
        for (var i = 0; i < warmup; i++) action();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < iterations; i++) action();
        return watch.Elapsed.TotalMilliseconds / iterations;
    }

    /// <summary>Bytes allocated on this thread per call of <paramref name="action"/>, after a warm-up.</summary>
    public static double BytesPerCall(Action action, int iterations, int warmup = 100)
    {
        for (var i = 0; i < warmup; i++) action();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < iterations; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)iterations;
    }
}
