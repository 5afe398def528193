using System.Numerics;

namespace Floe;

/// <summary>
/// Punches a node's local scale by an offset and lets it spring back with decaying swings.
/// Elasticity 1 swings as far past the start as towards the punch; 0 never passes the start.
/// </summary>
public sealed class PunchScaleTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 punch;
    private readonly float duration;
    private readonly float halfSwings;
    private readonly float elasticity;
    private Vector3 baseScale;

    internal PunchScaleTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(Ease.OutQuad)
    {
        this.transform = transform;
        this.punch = punch;
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        halfSwings = MathF.Max(1f, MathF.Round(Math.Max(1, vibrato) * this.duration));
        this.elasticity = MathUtil.Clamp01(elasticity);
    }

    /// <inheritdoc/>
    public override float Duration => duration;

    /// <inheritdoc/>
    protected override void OnStart() => baseScale = transform.LocalScale;

    /// <inheritdoc/>
    protected override void OnRewind() => transform.LocalScale = baseScale;

    /// <inheritdoc/>
    protected override void Move(int fromRound, float fromTime, int toRound, float toTime)
    {
        var t = EasedProgress(toRound, toTime);
        var wave = MathF.Sin(t * halfSwings * MathF.PI);
        if (wave < 0f) wave *= elasticity;
        transform.LocalScale = baseScale + punch * (wave * (1f - MathUtil.Clamp01(t)));
    }
}
