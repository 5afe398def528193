using System.Numerics;
using Floe;

namespace Code.Gameplay;

/// <summary>One wobbled bone of a rider: its spring state and what it is.</summary>
public sealed class BoneWobble
{
    public required Transform Bone;

    /// <summary>The extra turn currently laid on the bone, as Euler degrees.</summary>
    public Vector3 Offset;

    /// <summary>The spring's speed towards the wanted offset.</summary>
    public Vector3 OffsetVelocity;

    /// <summary>How much of the lean the bone takes: the deeper the bone, the more.</summary>
    public float Weight;

    public bool IsLimb;

    /// <summary>−1 left, 0 middle, +1 right.</summary>
    public int Side;

    /// <summary>The bone's local rotation right after the wobble was last laid on it.</summary>
    public Quaternion LastPostWobbleRotation = Quaternion.Identity;
}
