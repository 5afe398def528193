namespace Slopewhirl.Sound.Tests;

/// <summary>A fault heard in a recording: what kind, at which sample, and how big.</summary>
public readonly record struct SoundFault(string Kind, int At, float Size)
{
    public override string ToString() => $"{Kind} at {At / 44100f:0.000} s ({Size:0.000})";
}

/// <summary>
/// Finds what a listener hears as a click in one channel of a recording: a sound that stops or starts dead (a gap of
/// silence with a hard edge), a single sample that leaves the curve (a step), and a level that falls off a cliff.
/// Quiet passages, note attacks, fades and the steady edges of a square wave are none of these.
/// </summary>
public static class ClickFinder
{
    private const float Silent = 1e-4f;
    private const float HardEdge = 0.05f;
    private const float StepSize = 0.1f;
    private const float StepOverSurroundings = 20f;
    private const float CliffDrop = 0.05f;
    private const float CliffRatio = 0.25f;

    public static List<SoundFault> Find(ReadOnlySpan<float> samples, int rate)
    {
        var faults = Gaps(samples, rate);
        faults.AddRange(Steps(samples, rate));
        faults.AddRange(Cliffs(samples, rate));
        return faults;
    }

    /// <summary>
    /// At least a millisecond of silence with sound of some level in the fifth of a millisecond on one side: a sound
    /// that stopped or started dead, or a gap in one. A note's attack rises from silence more gently than that.
    /// </summary>
    public static List<SoundFault> Gaps(ReadOnlySpan<float> x, int rate)
    {
        var faults = new List<SoundFault>();
        var shortest = rate / 1000;
        var edge = rate / 5000;
        for (var i = 0; i < x.Length;)
        {
            if (MathF.Abs(x[i]) >= Silent)
            {
                i++;
                continue;
            }
            var start = i;
            while (i < x.Length && MathF.Abs(x[i]) < Silent) i++;
            if (i - start < shortest) continue;
            var before = start >= edge ? Rms(x.Slice(start - edge, edge)) : 0f;
            var after = i <= x.Length - edge ? Rms(x.Slice(i, edge)) : 0f;
            if (MathF.Max(before, after) > HardEdge) faults.Add(new SoundFault("gap", before >= after ? start : i, MathF.Max(before, after)));
        }
        return faults;
    }

    /// <summary>A second difference far beyond those of the 10 ms around it.</summary>
    public static List<SoundFault> Steps(ReadOnlySpan<float> x, int rate)
    {
        var faults = new List<SoundFault>();
        if (x.Length < 3) return faults;
        var d2 = new float[x.Length];
        for (var i = 1; i < x.Length - 1; i++) d2[i] = x[i + 1] - 2f * x[i] + x[i - 1];
        var half = rate / 100;
        var squares = 0.0;
        var count = 0;
        for (var i = 0; i < Math.Min(half, d2.Length); i++, count++) squares += d2[i] * d2[i];
        for (var i = 0; i < d2.Length; i++)
        {
            if (i + half < d2.Length) { squares += d2[i + half] * d2[i + half]; count++; }
            if (i - half - 1 >= 0) { squares -= d2[i - half - 1] * d2[i - half - 1]; count--; }
            var size = MathF.Abs(d2[i]);
            if (size < StepSize) continue;
            var around = (float)Math.Sqrt(Math.Max(0.0, squares) / Math.Max(1, count));
            if (size <= StepOverSurroundings * around) continue;
            faults.Add(new SoundFault("step", i, size));
            i += half;
        }
        return faults;
    }

    /// <summary>
    /// The level over 20 ms (longer than a period of the lowest note) falls to under a quarter in the 20 ms that
    /// begin 2 ms later, by a large amount: a loud sound stopped without a fade.
    /// </summary>
    public static List<SoundFault> Cliffs(ReadOnlySpan<float> x, int rate)
    {
        var faults = new List<SoundFault>();
        var window = rate / 50;
        var gap = rate / 500;
        var sums = new double[x.Length + 1];
        for (var i = 0; i < x.Length; i++) sums[i + 1] = sums[i] + x[i] * x[i];
        float Level(int from) => (float)Math.Sqrt(Math.Max(0.0, sums[from + window] - sums[from]) / window);
        for (var t = window; t + gap + window <= x.Length; t += rate / 1000)
        {
            var before = Level(t - window);
            var after = Level(t + gap);
            if (before - after <= CliffDrop || after >= CliffRatio * before) continue;
            faults.Add(new SoundFault("cliff", t, before - after));
            t += window;
        }
        return faults;
    }

    /// <summary>Root mean square of the samples.</summary>
    public static float Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0f;
        var sum = 0.0;
        foreach (var s in x) sum += s * s;
        return (float)Math.Sqrt(sum / x.Length);
    }
}
