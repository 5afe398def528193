using System.Numerics;
using Floe;

namespace Prelt.Common.QuickAnimations;

/// <summary>Cancels another object's world rotation: placed right below it, it keeps a neutral world rotation.</summary>
public sealed class QuickLockRotation : Component
{
    public Transform? LookAtThis;

    protected override void OnUpdate()
    {
        if (LookAtThis is { } other && other.GameObject.Exists()) Transform.LocalRotation = Quaternion.Inverse(other.Rotation);
    }
}
