namespace Code.Gameplay;

/// <summary>Pulse shaping of the pull vibration: stronger and closer together the harder the pull.</summary>
public static class StretchHaptics
{
    /// <summary>Intensity of one pulse at pull <paramref name="stretch"/> (0..1).</summary>
    public static float Intensity(float minIntensity, float stretch) => minIntensity + stretch * (1f - minIntensity);

    /// <summary>Time to the next pulse; shrinks with the pull whichever field holds the larger interval.</summary>
    public static float Interval(float intervalAtLowPull, float intervalAtHighPull, float stretch)
    {
        var hi = MathF.Max(intervalAtLowPull, intervalAtHighPull);
        var lo = MathF.Min(intervalAtLowPull, intervalAtHighPull);
        return hi + (lo - hi) * Math.Clamp(stretch, 0f, 1f);
    }

    /// <summary>Milliseconds of one pulse: the duration rounded half to even, at least 1.</summary>
    public static int PulseMilliseconds(float durationMs) => Math.Max(1, (int)Math.Round(durationMs, MidpointRounding.ToEven));
}
