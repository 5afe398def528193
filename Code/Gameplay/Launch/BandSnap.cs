using System.Numerics;

namespace Code.Gameplay;

/// <summary>
/// The band's twang once the sled has left it: the middle flies on past the rest point along the launch, swings back
/// and dies away within a few tenths of a second, then rests exactly.
/// </summary>
public struct BandSnap
{
    // Swings last this many decay times; what is left after them is too small to see.
    private const float LifetimeInDecays = 5f;

    private Vector3 direction;
    private float distance;
    private float startTime;

    /// <summary>Starts a snap of at most <paramref name="peakDistance"/> along <paramref name="launchDirection"/> at <paramref name="time"/>.</summary>
    public void Start(Vector3 launchDirection, float peakDistance, float time)
    {
        direction = launchDirection;
        distance = peakDistance;
        startTime = time;
    }

    public void Stop() => distance = 0f;

    /// <summary>
    /// Offset of the band's middle from the rest point at <paramref name="time"/>: a sine of <paramref name="frequency"/>
    /// swings a second under an envelope that falls by e every <paramref name="decay"/> seconds.
    /// </summary>
    public readonly Vector3 Offset(float time, float frequency, float decay)
    {
        var t = time - startTime;
        if (distance <= 0f || decay <= 0f || t < 0f || t > decay * LifetimeInDecays) return Vector3.Zero;
        return direction * (distance * MathF.Exp(-t / decay) * MathF.Sin(MathF.Tau * frequency * t));
    }
}
