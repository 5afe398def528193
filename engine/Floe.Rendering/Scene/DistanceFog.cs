namespace Floe.Rendering;

/// <summary>
/// Haze that blends surfaces into the sky behind them with distance from the camera: none nearer than
/// <see cref="Start"/>, wholly sky from <see cref="End"/> on, so nothing farther need be drawn.
/// </summary>
public readonly record struct DistanceFog
{
    /// <param name="start">Metres from the camera where the haze begins.</param>
    /// <param name="end">Metres from the camera where only the sky is left; past <paramref name="start"/>.</param>
    public DistanceFog(float start, float end)
    {
        if (!(start >= 0f) || !float.IsFinite(end) || !(end > start))
            throw new ArgumentOutOfRangeException(nameof(end), $"Fog needs 0 <= start < end, not {start}..{end}.");
        Start = start;
        End = end;
    }

    /// <summary>Metres from the camera where the haze begins.</summary>
    public float Start { get; }

    /// <summary>Metres from the camera from which only the sky shows.</summary>
    public float End { get; }
}
