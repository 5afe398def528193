using System.Numerics;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>Writes a clip's keys by bone name; <see cref="Build"/> fills the untouched bones with their rest pose.</summary>
public sealed class RiderClip(RiderRig rig, string name, float length, bool looping)
{
    private readonly AnimationClip clip = new(name, length, looping);

    /// <summary>Keys the bone's turn (Euler degrees) at each (time, angles) pair.</summary>
    public RiderClip Turn(string bone, params (float Time, Vector3 Euler)[] keys)
    {
        foreach (var (time, euler) in keys) clip.AddRotationKey(rig.Path(bone), time, euler);
        return this;
    }

    /// <summary>Keys the bone's local position at each (time, position) pair.</summary>
    public RiderClip Move(string bone, params (float Time, Vector3 Position)[] keys)
    {
        foreach (var (time, position) in keys) clip.AddPositionKey(rig.Path(bone), time, position);
        return this;
    }

    public AnimationClip Build() => rig.Complete(clip);
}
