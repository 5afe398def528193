/*
 * Runs two endless yoyo tweens, one per axis, between enable and disable, both worked out from the
 * scale captured once at creation.
 */
using Floe;
using System.Numerics;

namespace Prelt.Common.QuickAnimations;

/// <summary>Breathes: widens while it flattens and back, the two axes in opposite phase, forever.</summary>
public sealed class QuickBreathing : Component
{
    public float Speed;
    public float Intensity;
    public Vector3 BaseScale;

    protected override void OnCreate() => BaseScale = Transform.LocalScale;

    protected override void OnEnable()
    {
        var t = Transform;
        // Starting at one extreme centres the swing on the resting scale: with Intensity 0.1, X
        // goes from 0.9 to 1.1 of its base while Y goes from 1.1 to 0.9.
        t.LocalScale = new Vector3(BaseScale.X * (1f - Intensity), BaseScale.Y * (1f + Intensity), BaseScale.Z);
        t.TweenScaleX(BaseScale.X * (1f + Intensity), Speed).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        t.TweenScaleY(BaseScale.Y * (1f - Intensity), Speed).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => Transform.KillTweens();
}
