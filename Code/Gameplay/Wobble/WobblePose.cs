using System.Numerics;

namespace Code.Gameplay;

/// <summary>
/// Laying an extra turn on a bone's pose without stacking it frame after frame: when the bone still holds what the
/// wobble wrote last, nobody else moved it and last frame's turn comes off first; otherwise the pose is fresh.
/// </summary>
internal static class WobblePose
{
    private const float SameRotationDot = 0.999999f;

    /// <summary>The bone's pose with the wobble's last turn taken off when it is still in it.</summary>
    public static Quaternion Base(Quaternion current, Quaternion lastWritten, Quaternion lastTurn) =>
        StillHolds(current, lastWritten) ? current * Quaternion.Inverse(lastTurn) : current;

    /// <summary>True when the bone still holds the rotation the wobble wrote.</summary>
    public static bool StillHolds(Quaternion current, Quaternion lastWritten) => Quaternion.Dot(current, lastWritten) > SameRotationDot;
}
