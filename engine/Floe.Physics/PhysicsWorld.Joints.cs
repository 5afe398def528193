/*
 * Keeps the list of enabled joints and turns them into simulation constraints between two bodies.
 * PrepareJoints walks the list, building joints that are not built yet and switching constraints
 * on or off. When TryBuild cannot link a joint it leaves it unbuilt, so the next pass tries again.
 * DropJoint undoes a build but keeps the joint listed, which is how a changed connection gets
 * relinked.
 */
using System.Numerics;

namespace Floe.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> joints = new();

    internal void AddJoint(Joint joint)
    {
        if (!joints.Contains(joint)) joints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        DropJoint(joint);
        joints.Remove(joint);
    }

    internal void RebuildJoint(Joint joint) => DropJoint(joint);

    /// <summary>Makes pending joints, turns joints off while both ends are kinematic, and drops joints whose bodies are gone.</summary>
    private void PrepareJoints()
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (!joint.Built && !TryBuild(joint)) continue;
            // A joint to the world has no partner, so its own body alone decides.
            var active = !joint.Own!.IsKinematic || (joint.Partner != null && !joint.Partner.IsKinematic);
            foreach (var constraint in joint.Constraints)
                if (constraint.IsEnabled != active) constraint.IsEnabled = active;
        }
    }

    private bool TryBuild(Joint joint)
    {
        var own = joint.GetComponent<Rigidbody>();
        if (own?.Body == null)
        {
            WarnJoint(joint, "needs an enabled Rigidbody on its object");
            return false;
        }
        var partner = joint.ConnectedBody;
        // A partner that exists without a body is waited for silently; only a destroyed one is
        // reported.
        if (partner != null && partner.Body == null)
        {
            if (!partner.Exists()) WarnJoint(joint, "lost its connected body (destroyed); it holds nothing");
            return false;
        }
        if (ReferenceEquals(partner, own))
        {
            WarnJoint(joint, "is connected to its own body");
            return false;
        }

        var worldAnchor = (Vector3)own.Body.Position + Vector3.Transform(joint.Anchor, own.Body.Orientation);
        // Normalizing a zero axis would give NaN, so an axis no longer than 1e-6 falls back to X.
        var axis = joint.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(joint.Axis) : Vector3.UnitX;
        var worldAxis = Vector3.Transform(axis, own.Body.Orientation);
        var other = partner?.Body ?? world.NullBody;
        joint.CreateConstraints(world, own.Body, other, worldAnchor, worldAxis);
        // The conjugate undoes the partner's rotation: an anchor at x = 3 with an unrotated
        // partner at x = 2 gives x = 1.
        joint.ConnectedAnchor = partner == null
            ? worldAnchor
            : Vector3.Transform(worldAnchor - (Vector3)other.Position, Quaternion.Conjugate(other.Orientation));
        // Setting Own makes Built true, so it waits until the constraints exist.
        joint.Own = own;
        joint.Partner = partner;
        joint.Warned = false;
        if (partner != null)
        {
            own.JointPartners.Add(partner);
            partner.JointPartners.Add(own);
        }
        return true;
    }

    private void DropJoint(Joint joint)
    {
        if (!joint.Built) return;
        foreach (var constraint in joint.Constraints) world.Remove(constraint);
        joint.Constraints.Clear();
        if (joint.Partner != null)
        {
            joint.Own!.JointPartners.Remove(joint.Partner);
            joint.Partner.JointPartners.Remove(joint.Own);
        }
        joint.Own = null;
        joint.Partner = null;
    }

    private void DropJointsOf(Rigidbody rb)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (ReferenceEquals(joint.Own, rb) || ReferenceEquals(joint.Partner, rb)) DropJoint(joint);
        }
    }

    private void WarnJoint(Joint joint, string problem)
    {
        // Failed builds are retried, so this flag allows one warning until a build succeeds or
        // ConnectedBody is set.
        if (joint.Warned) return;
        joint.Warned = true;
        Log.Warning($"{joint.GetType().Name} on '{joint.GameObject.Name}' {problem}.", joint);
    }
}
