using System.Numerics;
using Floe;

namespace Prelt.Common.QuickAnimations;

/// <summary>Moves out by an offset and back, a set number of times or forever.</summary>
public sealed class QuickYoyoMovement : Component
{
    public float Speed;
    public Vector3 MoveBy;
    public Vector3 BaseLocalPos;
    public Ease Ease = Ease.InOutSine;
    /// <summary>-1 means loop forever!</summary>
    public int loops = -1;

    protected override void OnCreate() => BaseLocalPos = Transform.LocalPosition;

    protected override void OnEnable()
    {
        Transform.LocalPosition = BaseLocalPos;
        Transform.TweenLocalPosition(BaseLocalPos + MoveBy, Speed).SetEase(Ease).SetLoops(loops, LoopType.Yoyo);
    }

    protected override void OnDisable() => Transform.KillTweens();
}
