/*
 * Precomputes a path of Euler offsets when the tween starts, then plays it back by interpolating
 * between neighbouring points on top of the captured rotation. The base class calls OnStart once,
 * after the delay and before the first Move, so loops and restarts reuse the same path and base
 * rotation.
 */
using System.Numerics;

namespace Floe;

/// <summary>
/// Shakes a node's local rotation through random Euler offsets within a strength and returns it to
/// where it started. The offsets change direction about <c>vibrato</c> times a second.
/// </summary>
public sealed class ShakeRotationTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 strength;
    private readonly float duration;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private readonly RandomSource random;
    private Vector3[] points = [];
    private Quaternion baseRotation;

    internal ShakeRotationTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, RandomSource random)
        : base(Ease.OutQuad)
    {
        this.transform = transform;
        // A NaN, infinite or non-positive duration becomes 0, which the base class treats as a
        // round already at its end.
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(float.IsFinite(randomness) ? randomness : 0f, 0f, 180f);
        this.fadeOut = fadeOut;
        this.random = random;
    }

    /// <inheritdoc/>
    public override float Duration => duration;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        baseRotation = transform.LocalRotation;
        var segments = Math.Max(2, (int)MathF.Round(vibrato * duration));
        // The first and last points stay zero, so the shake begins and ends exactly at
        // baseRotation.
        points = new Vector3[segments + 1];
        // Each axis swings to the other side every point, its phase nudged by up to ±randomness.
        var phase = new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
        for (var i = 1; i < segments; i++)
        {
            phase += new Vector3(180f) + new Vector3(
                random.Range(-randomness, randomness), random.Range(-randomness, randomness), random.Range(-randomness, randomness));
            // With 5 segments, fading gives the inner points amplitudes 0.8, 0.6, 0.4 and 0.2.
            var amplitude = fadeOut ? 1f - i / (float)segments : 1f;
            points[i] = strength * amplitude * new Vector3(
                MathF.Cos(phase.X * Rotations.Deg2Rad), MathF.Cos(phase.Y * Rotations.Deg2Rad), MathF.Cos(phase.Z * Rotations.Deg2Rad));
        }
    }

    /// <inheritdoc/>
    protected override void OnRewind() => transform.LocalRotation = baseRotation;

    /// <inheritdoc/>
    protected override void Move(int fromRound, float fromTime, int toRound, float toTime)
    {
        var segments = points.Length - 1;
        var at = EasedProgress(toRound, toTime) * segments;
        // At progress 1, the clamp keeps index + 1 inside the array; the blend factor is then 1,
        // selecting the last point.
        var index = Math.Clamp((int)MathF.Floor(at), 0, segments - 1);
        var offset = Vector3.Lerp(points[index], points[index + 1], Math.Clamp(at - index, 0f, 1f));
        // Multiplying on the right applies the offset about the node's own axes, and starting from
        // baseRotation keeps offsets from accumulating.
        transform.LocalRotation = baseRotation * Rotations.FromEuler(offset);
    }
}
