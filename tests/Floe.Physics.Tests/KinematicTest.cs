/*
 * Checks how a body's pose and velocity behave while it is kinematic, when it switches to or from
 * dynamic, and when it is moved through its node. A pose can be read from both the Rigidbody and
 * its Transform, and several tests write one and read the other after a step. Most comparisons are
 * exact, so even a small drift between the two would fail them.
 */
using System.Numerics;

namespace Floe.Physics.Tests;

public class KinematicTest
{
    private readonly PhysicsScene scene = new();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void TestKinematicRoundTripKeepsThePoseExactly(bool interpolate, bool nested)
    {
        scene.Ground();
        var parent = nested ? scene.Object("Holder", new Vector3(1, 0.3f, 2), Quaternion.CreateFromYawPitchRoll(0.4f, 0, 0)).Transform : null;
        var rb = scene.Box("Box", new Vector3(0, 0.6f, 0), Vector3.One, rotation: Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0), parent: parent);
        rb.Interpolate = interpolate;
        scene.Host.FrameSeconds = 1f / 60f;
        // Long enough for the box to drop from 0.6 onto the ground and lie still, so the pose
        // captured next is not a moving one.
        scene.Seconds(2f);

        rb.IsKinematic = true;
        var position = rb.Position;
        var rotation = rb.Rotation;
        var nodePosition = rb.Transform.Position;
        var nodeRotation = rb.Transform.Rotation;
        // A nested node's world pose is rebuilt from its local pose, so it matches the body only to rounding.
        Assert.True(Vector3.Distance(position, nodePosition) < 1e-5f);
        scene.Steps(5);
        rb.IsKinematic = false;
        // Read straight after the switch, with no step in between: changing the flag must not
        // shift the pose by itself.
        Assert.Equal(position, rb.Position);
        Assert.Equal(rotation, rb.Rotation);
        rb.IsKinematic = true;
        scene.Steps(5);
        Assert.Equal(position, rb.Position);
        Assert.Equal(rotation, rb.Rotation);
        Assert.Equal(nodePosition, rb.Transform.Position);
        Assert.Equal(nodeRotation, rb.Transform.Rotation);
    }

    [Fact]
    public void TestMovingTheNodeOfAKinematicOrDynamicBodyMovesTheBody()
    {
        var kinematic = scene.Box("Kinematic", new Vector3(0, 5, 0), Vector3.One, kinematic: true);
        var dynamic = scene.Box("Dynamic", new Vector3(10, 5, 0), Vector3.One);
        dynamic.UseGravity = false;
        scene.Steps(1);
        kinematic.Transform.Position = new Vector3(3, 4, 5);
        dynamic.Transform.Position = new Vector3(13, 4, 5);
        scene.Steps(1);
        Assert.Equal(new Vector3(3, 4, 5), kinematic.Position);
        Assert.Equal(new Vector3(13, 4, 5), dynamic.Position);
        // The node jumped about 5.9 m within one 0.02 s step. Taken for motion that would be
        // almost 300 m/s, so it must count as a teleport.
        Assert.Equal(Vector3.Zero, dynamic.Velocity);
    }

    [Theory]
    [InlineData(0.05f)] // stays inside the broad phase's padded box
    [InlineData(0.8f)]
    [InlineData(40f)] // far out of it
    public void TestAKinematicBodyMovedByItsNodeIsFoundAtItsNewPoseAtTheNextStep(float shift)
    {
        var mover = scene.Box("Mover", new Vector3(0, 5, 0), new Vector3(1f, 1f, 3f), kinematic: true);
        scene.Steps(3);
        mover.Transform.Position = new Vector3(shift, 5, 0);
        // A quarter turn: the long side now lies along X.
        mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        scene.Steps(1);

        // After the quarter turn the box reaches 1.5 along X and 0.5 along Z. This ray, 1.2 out
        // along X, needs the turned box to hit; the next one, 1.2 out along Z, would hit if the
        // box had not turned.
        Assert.True(scene.Physics.Raycast(new Vector3(shift + 1.2f, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(mover.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(scene.Physics.Raycast(new Vector3(shift, 10, 1.2f), -Vector3.UnitY, out _));
        // For the small shifts the box still covers x = 0 (0.8 − 1.5 < 0), so just the 40 m case
        // can check that the old place is empty.
        if (shift > 2f) Assert.False(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void TestNestedBodiesFollowTheirParentWhileKinematicAndAreFreedWhenDynamic()
    {
        var sled = scene.Object("Sled", new Vector3(0, 10, 0));
        var bone = scene.Box("Bone", new Vector3(0, 11, 0), new Vector3(0.2f, 0.5f, 0.2f), kinematic: true, parent: sled.Transform);
        bone.UseGravity = false;
        scene.Steps(1);
        for (var i = 1; i <= 10; i++)
        {
            sled.Transform.Position = new Vector3(i, 10, 0);
            scene.Steps(1);
            Assert.Equal(new Vector3(i, 11, 0), bone.Position);
        }

        bone.IsKinematic = false;
        scene.Steps(1);
        sled.Transform.Position = new Vector3(30, 10, 0);
        scene.Steps(3);
        // The sled's jump to 30 no longer carries the bone. It stays at 10, where the last
        // kinematic step left it, although its node is still the sled's child.
        Assert.Equal(new Vector3(10, 11, 0), bone.Position);
        Assert.Equal(bone.Position, bone.Transform.Position);
        Assert.Same(sled.Transform, bone.Transform.Parent);
    }

    [Fact]
    public void TestMovePositionPushesWhatIsInTheWayAndArrivesExactly()
    {
        scene.Ground();
        var ball = scene.Ball("Ball", new Vector3(2, 0.5f, 0));
        var pusher = scene.Box("Pusher", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true);
        scene.Steps(5);
        for (var i = 1; i <= 25; i++)
        {
            pusher.MovePosition(new Vector3(i * 0.1f, 0.5f, 0));
            scene.Steps(1);
            Assert.Equal(new Vector3(i * 0.1f, 0.5f, 0), pusher.Position);
        }
        // The pusher ends at 2.5 with its front face at 3.0, so a ball that began at 2 must have
        // been pushed ahead of it.
        Assert.True(ball.Position.X > 2.9f, $"ball at {ball.Position}");
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Fact]
    public void TestKinematicBodiesIgnoreForcesAndVelocityWrites()
    {
        var rb = scene.Box("Box", new Vector3(0, 5, 0), Vector3.One, kinematic: true);
        rb.Velocity = new Vector3(10, 0, 0);
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        scene.Steps(10);
        Assert.Equal(new Vector3(0, 5, 0), rb.Position);

        rb.IsKinematic = false;
        rb.UseGravity = false;
        scene.Steps(5);
        // What was written while kinematic must be dropped, not kept and released once the body
        // turns dynamic.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }
}
