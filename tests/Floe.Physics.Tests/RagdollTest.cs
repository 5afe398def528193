/*
 * Builds a jointed rider and checks that it rides along with a sled, tumbles without its joints
 * coming apart and comes to rest; a smaller scene checks a joint that loses its partner.
 * BuildRider fills the body, collider and joint lists, which the main test uses to switch the rig
 * from kinematic to dynamic and to measure it. LargestJointGap runs after each step of the tumble,
 * so a brief separation is caught too.
 */
using System.Numerics;

namespace Floe.Physics.Tests;

public class RagdollTest
{
    private readonly PhysicsScene scene = new();
    /// <summary>
    /// Filled by BuildRider in the order the parts are made; the main test relies on index 0 being
    /// the pelvis and 4 the head.
    /// </summary>
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Joint> joints = new();

    /// <summary>A 15-part rider standing on a sled node: kinematic bodies, colliders off, like a rig riding along.</summary>
    private GameObject BuildRider(Transform sled)
    {
        var rig = scene.Object("Rig", sled.Position, parent: sled);
        // A parent has to be built before its child, because the joint connects to the parent's
        // body. The anchor is in the part's own space. Parts are siblings under the rig, so joints
        // link them, not the node tree.
        Rigidbody Part(string name, Vector3 at, Collider shape, float mass, Rigidbody? parent, Joint? joint, Vector3 anchor, Vector3 axis)
        {
            var go = scene.Object(name, sled.Position + at, parent: rig.Transform);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.DetectCollisions = false;
            go.AddComponent(shape);
            shape.Enabled = false;
            bodies.Add(rb);
            colliders.Add(shape);
            // The pelvis is the root and gets no joint, so 15 bodies have 14 joints.
            if (joint != null && parent != null)
            {
                joint.ConnectedBody = parent;
                joint.Anchor = anchor;
                joint.Axis = axis;
                go.AddComponent(joint);
                joints.Add(joint);
            }
            return rb;
        }
        static BoxCollider Box(float x, float y, float z) => new() { Size = new Vector3(x, y, z) };
        static CapsuleCollider Capsule(int dir, float r, float h) => new() { Direction = dir, Radius = r, Height = h };
        static BallSocketJoint Ball(float swing, float twist) => new() { SwingLimit = swing, TwistMin = -twist, TwistMax = twist };
        static HingeJoint Hinge(float min, float max) => new() { MinAngle = min, MaxAngle = max };

        var pelvis = Part("Pelvis", new(0, 1.0f, 0), Box(0.32f, 0.2f, 0.2f), 10f, null, null, default, default);
        // The anchor puts the joint at 1.2 − 0.1 = 1.1, the top face of the pelvis (1.0 + 0.1).
        var spine = Part("Spine", new(0, 1.2f, 0), Box(0.28f, 0.2f, 0.18f), 8f, pelvis, Ball(30, 20), new(0, -0.1f, 0), Vector3.UnitY);
        var chest = Part("Chest", new(0, 1.4f, 0), Box(0.34f, 0.2f, 0.2f), 10f, spine, Ball(30, 20), new(0, -0.1f, 0), Vector3.UnitY);
        var neck = Part("Neck", new(0, 1.54f, 0), Capsule(1, 0.05f, 0.08f), 1f, chest, Ball(30, 30), new(0, -0.04f, 0), Vector3.UnitY);
        Part("Head", new(0, 1.68f, 0), new SphereCollider { Radius = 0.11f }, 4f, neck, Ball(40, 40), new(0, -0.1f, 0), Vector3.UnitY);
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            // The side factor mirrors the limb. On the right the joint lies at 0.31 − 0.14 = 0.17,
            // the side face of the chest (0.34 / 2), and the axis points outward.
            var upperArm = Part($"UpperArm{s}", new(side * 0.31f, 1.45f, 0), Capsule(0, 0.05f, 0.28f), 2f, chest, Ball(70, 40), new(-side * 0.14f, 0, 0), Vector3.UnitX * side);
            var lowerArm = Part($"LowerArm{s}", new(side * 0.59f, 1.45f, 0), Capsule(0, 0.045f, 0.28f), 1.5f, upperArm, Hinge(-140, 0), new(-side * 0.14f, 0, 0), Vector3.UnitY);
            Part($"Hand{s}", new(side * 0.79f, 1.45f, 0), Box(0.1f, 0.04f, 0.08f), 0.5f, lowerArm, Hinge(-40, 40), new(-side * 0.06f, 0, 0), Vector3.UnitZ);
            var thigh = Part($"Thigh{s}", new(side * 0.1f, 0.675f, 0), Capsule(1, 0.07f, 0.45f), 7f, pelvis, Ball(60, 20), new(0, 0.225f, 0), -Vector3.UnitY);
            // The knee bends one way from the built pose: a positive turn about +X swings the shin
            // towards −Z, against the direction of travel.
            Part($"Shin{s}", new(side * 0.1f, 0.25f, 0), Capsule(1, 0.06f, 0.42f), 4f, thigh, Hinge(0, 130), new(0, 0.21f, 0), Vector3.UnitX);
        }
        return rig;
    }

    /// <summary>
    /// Takes each joint's two anchors to world space, one through each body. They coincide while
    /// the joint holds, so their distance is how far it has been pulled apart.
    /// </summary>
    private float LargestJointGap()
    {
        var largest = 0f;
        foreach (var joint in joints)
        {
            var own = joint.GetComponent<Rigidbody>()!;
            var a = own.Position + Vector3.Transform(joint.Anchor, own.Rotation);
            var partner = joint.ConnectedBody!;
            var b = partner.Position + Vector3.Transform(joint.ConnectedAnchor, partner.Rotation);
            largest = MathF.Max(largest, Vector3.Distance(a, b));
        }
        return largest;
    }

    [Fact]
    public void TestRagdollMadeDynamicWithHandOverVelocityTumblesHoldsTogetherAndSettles()
    {
        scene.Ground();
        var sled = scene.Object("Sled", new Vector3(0, 0.05f, 0));
        var rig = BuildRider(sled.Transform);
        Assert.Equal(15, bodies.Count);

        // Riding: the sled moves, the kinematic rig follows it exactly and the joints do nothing.
        var rest = bodies.Select(b => b.Position - sled.Transform.Position).ToArray();
        for (var i = 1; i <= 20; i++)
        {
            sled.Transform.Position = new Vector3(0, 0.05f, i * 0.4f);
            scene.Steps(1);
        }
        for (var i = 0; i < bodies.Count; i++)
            Assert.True(Vector3.Distance(rest[i], bodies[i].Position - sled.Transform.Position) < 1e-4f, bodies[i].Name);

        // Crash: the rig leaves the sled keeping its pose and every part gets half the sled's 20 m/s.
        rig.Transform.SetParent(null, true);
        var handOver = new Vector3(0, 0, 10f);
        foreach (var rb in bodies)
        {
            // Must come before the velocity is added, since a kinematic body ignores velocity
            // writes.
            rb.IsKinematic = false;
            rb.DetectCollisions = true;
            rb.UseGravity = true;
            rb.Interpolate = true;
            rb.Velocity += handOver;
        }
        foreach (var c in colliders) c.Enabled = true;
        var start = bodies[0].Position;

        var worstGap = 0f;
        var restfulSeconds = 0f;
        var settledAfter = -1f;
        var maxTilt = 0f;
        // Ends at the first settled moment or after 400 steps (8 s). In the second case
        // settledAfter stays −1 and the check below fails.
        for (var step = 1; step <= 400 && settledAfter < 0f; step++)
        {
            scene.Steps(1);
            worstGap = MathF.Max(worstGap, LargestJointGap());
            // 1 minus the cosine of the angle between the pelvis-to-head line and straight up: 0
            // upright, 1 lying flat. The distance test avoids normalizing a zero vector, which
            // would give NaN. The 0.5 asked for below is a lean of 60°.
            maxTilt = MathF.Max(maxTilt, Vector3.Distance(bodies[4].Position, bodies[0].Position) > 0 ? 1f - Vector3.Normalize(bodies[4].Position - bodies[0].Position).Y : 0f);
            var resting = bodies.All(b => b.Velocity.Length() < 0.2f && b.AngularVelocity.Length() < 2f);
            // One restless step starts the count again, so 0.35 s takes 18 calm steps in a row.
            restfulSeconds = resting ? restfulSeconds + Time.FixedStep : 0f;
            if (restfulSeconds >= 0.35f) settledAfter = step * Time.FixedStep;
        }

        Assert.True(worstGap < 0.05f, $"joint gap {worstGap:0.000} m");
        Assert.True(settledAfter > 0f && settledAfter < 8f, $"settled after {settledAfter} s");
        Assert.True(bodies[0].Position.Z - start.Z > 1.5f, $"pelvis slid only {bodies[0].Position.Z - start.Z} m");
        Assert.True(maxTilt > 0.5f, "the rider never fell over");
        foreach (var rb in bodies) Assert.InRange(rb.Position.Y, -0.01f, 1.5f);
    }

    [Fact]
    public void TestJointWhoseBodyIsDestroyedWarnsAndTheWorldGoesOn()
    {
        scene.Ground();
        var anchorBody = scene.Box("Anchor", new Vector3(0, 3, 0), Vector3.One * 0.3f, kinematic: true);
        var weight = scene.Box("Weight", new Vector3(0, 2, 0), Vector3.One * 0.3f);
        var joint = weight.GameObject.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = anchorBody;
        // One metre above the weight's centre is (0, 3, 0), the centre of the anchor body, so the
        // joint starts with no gap to close.
        joint.Anchor = new Vector3(0, 1, 0);
        scene.Seconds(1f);
        Assert.Equal(2f, weight.Position.Y, 2); // hanging from the kinematic anchor

        // The joint stays on the weight while its partner goes; the weight must then drop instead
        // of hanging in the air.
        scene.Engine.Destroy(anchorBody.GameObject);
        scene.Seconds(2f);
        Assert.True(scene.Warned("lost its connected body"));
        Assert.InRange(weight.Position.Y, 0.12f, 0.16f); // resting on the ground (the solver allows about a centimetre of overlap)
    }
}
