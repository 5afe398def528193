/*
 * Runs one endless yoyo scale tween between enable and disable, based on the scale captured once
 * at creation.
 */
using System.Numerics;
using Floe;

namespace Prelt.Common.QuickAnimations;

/// <summary>Grows and shrinks around its resting scale, back and forth forever.</summary>
public sealed class QuickPulsing : Component
{
    public float Speed;
    public float Intensity;
    public Vector3 BaseScale;

    protected override void OnCreate() => BaseScale = Transform.LocalScale;

    protected override void OnEnable()
    {
        // Starts at the low extreme: Intensity 0.2 swings between 0.8 and 1.2 of the base.
        Transform.LocalScale = BaseScale * (1f - Intensity);
        Transform.TweenScale(BaseScale * (1f + Intensity), Speed).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => Transform.KillTweens();
}
