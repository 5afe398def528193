using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// Turns a rider's bones into a crash ragdoll: a body, a collider and a limited joint to the nearest body above it on
/// each listed bone, all kinematic with colliders off (so they ride along with the animation), on the ragdoll layer,
/// and the controller on the rider's root that sets them free on a crash. A listed bone the rig lacks is left out.
/// </summary>
public static class RiderRagdoll
{
    // A little air and joint friction: the limbs stop flailing once the body lies still, and the snow brakes a slide.
    private const float LinearDamping = 0.1f;
    private const float AngularDamping = 1.5f;

    /// <summary>The shape of a part's collider, in the bone's frame.</summary>
    public abstract record Shape(Vector3 Center)
    {
        public abstract Collider Make();
    }

    public sealed record Sphere(float Radius, Vector3 Center) : Shape(Center)
    {
        public override Collider Make() => new SphereCollider { Radius = Radius, Center = Center };
    }

    /// <summary>A capsule along the bone's axis 0 = X, 1 = Y, 2 = Z; the height includes both caps.</summary>
    public sealed record Capsule(float Radius, float Height, int Direction, Vector3 Center) : Shape(Center)
    {
        public override Collider Make() => new CapsuleCollider { Radius = Radius, Height = Height, Direction = Direction, Center = Center };
    }

    /// <summary>How a part may turn against the body above it, measured from the pose the rider was built in.</summary>
    public abstract record Limits(Vector3 Axis)
    {
        public abstract Joint Make();
    }

    /// <summary>A socket (shoulders, hips, spine, neck): the axis swings at most <paramref name="Swing"/> degrees and twists ±<paramref name="Twist"/>.</summary>
    public sealed record Socket(Vector3 Axis, float Swing, float Twist) : Limits(Axis)
    {
        public override Joint Make() => new BallSocketJoint { Axis = Axis, SwingLimit = Swing, TwistMin = -Twist, TwistMax = Twist };
    }

    /// <summary>A hinge (elbows, knees): a right-hand turn about the axis from <paramref name="Min"/> to <paramref name="Max"/> degrees.</summary>
    public sealed record Hinge(Vector3 Axis, float Min, float Max) : Limits(Axis)
    {
        public override Joint Make() => new Floe.Physics.HingeJoint { Axis = Axis, MinAngle = Min, MaxAngle = Max };
    }

    /// <summary>One part on bone <paramref name="Bone"/>; the root part has no <paramref name="Joint"/>.</summary>
    public sealed record Part(string Bone, Shape Shape, float Mass, Limits? Joint = null);

    /// <summary>
    /// Builds the parts under <paramref name="rider"/>'s root and puts the crash controller on it, taking part of
    /// <paramref name="sledBody"/>'s velocity on a crash; the first part is the ragdoll's root.
    /// </summary>
    public static RunCollisionRagdollController Attach(CharacterVariantBinding rider, IReadOnlyList<Part> parts, Rigidbody sledBody)
    {
        var root = rider.root!;
        var skeleton = root.Transform.FindChild(RiderRig.RootBoneName);
        var bodies = new List<(Rigidbody Body, Limits? Joint)>();
        foreach (var part in parts)
        {
            var bone = skeleton != null ? Find(skeleton, part.Bone) : null;
            if (bone == null) continue;
            bone.GameObject.Layer = RideLayers.Ragdoll;
            var body = bone.GameObject.AddComponent(new Rigidbody
            {
                Mass = part.Mass, IsKinematic = true, UseGravity = false, DetectCollisions = false,
                LinearDamping = LinearDamping, AngularDamping = AngularDamping,
            });
            var collider = bone.GameObject.AddComponent(part.Shape.Make());
            collider.Enabled = false;
            bodies.Add((body, part.Joint));
        }
        foreach (var (body, limits) in bodies)
        {
            if (limits == null || NearestBodyAbove(body.Transform) is not { } above) continue;
            var joint = limits.Make();
            joint.ConnectedBody = above;
            body.GameObject.AddComponent(joint);
        }

        return root.AddComponent(new RunCollisionRagdollController
        {
            characterAnimationController = rider.animationController,
            animator = root.GetComponent<Animator>(),
            ragdollRoot = bodies.Count > 0 ? bodies[0].Body.Transform : null,
            reparentRoot = root.Transform,
            rootAnimationJoint = skeleton,
            ragdollVelocitySource = sledBody,
            groundLayer = RideLayers.GroundMask,
            headImpactClip = RagdollSounds.HeadBonk,
            hitVfx = CrashEffects.HitBurst(root.Transform),
        });
    }

    private static Transform? Find(Transform under, string name)
    {
        foreach (var child in under.Children)
        {
            if (child.GameObject.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }

    private static Rigidbody? NearestBodyAbove(Transform bone)
    {
        for (var t = bone.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { } body) return body;
        return null;
    }
}
