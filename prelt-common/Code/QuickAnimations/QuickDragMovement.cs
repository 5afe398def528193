/*
 * Builds a looping sequence on enable and kills it on disable, measuring each slide from the local
 * position captured once at creation.
 */
using System.Numerics;
using Floe;

namespace Prelt.Common.QuickAnimations;

/// <summary>A pointer-like drag: pops in, slides by an offset, shrinks away, waits, and again forever.</summary>
public sealed class QuickDragMovement : Component
{
    public float Speed;
    public Vector3 MoveBy;
    public Vector3 BaseLocalPos;
    public Sequence? SeqDrag;

    protected override void OnCreate() => BaseLocalPos = Transform.LocalPosition;

    protected override void OnEnable()
    {
        var t = Transform;
        var sequence = Engine.Tweens.Sequence().SetTarget(this).SetLoops(-1, LoopType.Restart);
        // Undoes the previous slide, or one cut short by a disable, before the pop-in starts.
        sequence.AppendCallback(() => t.LocalPosition = BaseLocalPos);
        sequence.Append(t.TweenScale(1f, 0.3f).From(new Vector3(0.5f)).SetEase(Ease.OutCubic));
        sequence.Append(t.TweenLocalPosition(BaseLocalPos + MoveBy, Speed).SetEase(Ease.InOutSine));
        sequence.Append(t.TweenScale(0.5f, 0.2f).SetEase(Ease.InCubic));
        // The shrink stops at 0.5, so this hides the object during the pause; the next pass brings
        // it back from 0.5.
        sequence.AppendCallback(() => t.LocalScale = Vector3.Zero);
        sequence.AppendInterval(0.3f);
        SeqDrag = sequence;
    }

    protected override void OnDisable()
    {
        SeqDrag?.Kill();
        SeqDrag = null;
    }
}
