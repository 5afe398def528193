/*
 * Drives the rider's wobble on a small test rig and reads each bone's offset, in degrees of pitch,
 * yaw and roll, along with its local rotation. A test sets up the rig, calls Start, moves the
 * rider frame by frame with Accelerate or Move, then inspects the bones. Anything the controller
 * should find at start, such as extra joints or a pose writer, has to be added before Start. The
 * later tests cover the handover of the bones: to an animation, to a ragdoll, and back to rest
 * when the wobble is switched off.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Floe.Rendering;

namespace Slopewhirl.Tests.Wobble;

/// <summary>The rider's wobble: which bones it takes, how they lean with the root's acceleration, and when it stops and starts.</summary>
public class FloppyWobbleControllerTest
{
    /// <summary>
    /// Side is -1 for left, 1 for right and 0 for neither, wherever the letter or word stands in
    /// the name and in either case. Legs have a side but do not count as limbs here; a clavicle
    /// does.
    /// </summary>
    [Theory]
    [InlineData("L_UpperArm", true, -1)]
    [InlineData("spine_02", false, 0)]
    [InlineData("Right_Hand", true, 1)]
    [InlineData("forearm_l", true, -1)]
    [InlineData("clavicle_r", true, 1)]
    [InlineData("thigh_l", false, -1)]
    [InlineData("foot_r", false, 1)]
    [InlineData("arm_L_elbow", true, -1)]
    [InlineData("head", false, 0)]
    [InlineData("", false, 0)]
    public void TestBoneNamesTellLimbAndSide(string name, bool limb, int side)
    {
        Assert.Equal(limb, WobbleBoneNames.IsLimb(name));
        Assert.Equal(side, WobbleBoneNames.Side(name));
    }

    [Fact]
    public void TestJointsWobbleWhileMeshPiecesAndPropsWithTheirOwnSwingAreLeftOut()
    {
        using var rig = new WobbleRig().Start();

        Assert.Same(rig.Root, rig.Wobble.WobbleRoot);
        // The order matters too: parents come before their children.
        Assert.Equal(new[] { "c_root_00_uJnt", "pelvis", "spine_02", "L_UpperArm", "Right_Hand", "head" },
            rig.Wobble.Bones.Select(b => b.Bone.GameObject.Name));
        // Depth 0 takes the root weight (0.15..0.35 by wobbliness, 0.27 at 0.6); the deepest bone (depth 4) takes all.
        Assert.Equal(0.27f, rig.BoneOf(rig.Root).Weight, 4);
        // The spine is at depth 2 of 4, so it gets half of what the root leaves over: 0.27 + 0.365
        // = 0.635.
        Assert.Equal(0.27f + 0.73f * 0.5f, rig.BoneOf(rig.Spine).Weight, 4);
        Assert.Equal(1f, rig.BoneOf(rig.Hand).Weight, 4);
        Assert.True(rig.BoneOf(rig.Arm).IsLimb && rig.BoneOf(rig.Arm).Side == -1);
        Assert.True(rig.BoneOf(rig.Hand).IsLimb && rig.BoneOf(rig.Hand).Side == 1);
    }

    [Fact]
    public void TestARigWithItsMeshesOnTheBonesWobblesEveryObjectUnderTheRoot()
    {
        using var rig = new WobbleRig(build: false);
        var root = WobbleRig.Joint("c_root_00_uJnt", rig.Rider.Transform);
        var hips = WobbleRig.Joint("Hips", root);
        var chest = WobbleRig.Joint("Chest", hips);
        // A mesh normally rules an object out as a bone. Here that would leave the root alone, so
        // the controller has to take everything below it instead.
        foreach (var bone in new[] { hips, chest }) bone.GameObject.AddComponent(new MeshRenderer());
        var wobble = rig.Rider.AddComponent(new FloppyWobbleController());
        rig.Start();

        Assert.Equal(new[] { root, hips, chest }, wobble.Bones.Select(b => b.Bone));
    }

    [Fact]
    public void TestARigWithoutTheRootBoneIsMeasuredAtItsOwnObjectAndSaysSoOnce()
    {
        using var rig = new WobbleRig(build: false);
        WobbleRig.Joint("Hips", rig.Rider.Transform);
        var wobble = rig.Rider.AddComponent(new FloppyWobbleController());
        rig.Start();
        // Several frames run so that a warning repeated on each frame would break the check for a
        // single entry.
        rig.Host.RunFrames(5);

        Assert.Same(rig.Rider.Transform, wobble.WobbleRoot);
        Assert.Single(rig.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Rider'") && e.Message.Contains("c_root_00_uJnt"));
    }

    [Fact]
    public void TestTheRagdollOfTheRigIsInertFromTheStart()
    {
        using var rig = new WobbleRig();
        var hidden = WobbleRig.Joint("spare_arm", rig.Spine);
        hidden.GameObject.AddComponent(new Rigidbody());
        var hiddenCollider = hidden.GameObject.AddComponent(new CapsuleCollider());
        // The spare arm is inactive before the rig starts, so the controller must search inactive
        // objects as well to make its body kinematic and switch off its collider.
        hidden.GameObject.SetActive(false);
        rig.Start();

        foreach (var body in rig.Rider.GetComponentsInChildren<Rigidbody>(includeInactive: true)) Assert.True(body.IsKinematic);
        Assert.False(rig.Head.GameObject.GetComponent<SphereCollider>()!.Enabled);
        Assert.False(hiddenCollider.Enabled);
    }

    [Fact]
    public void TestSpeedingUpLeansDeepBonesMoreThanTheRootAndArmsMost()
    {
        using var rig = new WobbleRig().Start();
        // The push goes straight ahead for 40 frames, long enough for the lean to build up past
        // the thresholds below.
        rig.Accelerate(40, 8f);

        var root = rig.BoneOf(rig.Root).Offset;
        var spine = rig.BoneOf(rig.Spine).Offset;
        var hand = rig.BoneOf(rig.Hand).Offset;
        Assert.True(root.X > 0.5f, $"root pitch {root.X}");
        Assert.True(spine.X > root.X, $"spine {spine.X} vs root {root.X}");
        Assert.True(hand.X > spine.X, $"hand {hand.X} vs spine {spine.X}");
        // Straight ahead: no roll, no yaw; and never past the limit (15° at 0.6, times the arm factor for arms).
        Assert.Equal(0f, spine.Z, 3);
        Assert.Equal(0f, spine.Y);
        Assert.InRange(spine.Length(), 0f, 15.001f);
        // Arms may go further than the rest: 15 times 1.38 gives 20.7 degrees.
        Assert.InRange(hand.Length(), 0f, 15f * 1.38f + 0.001f);
    }

    [Fact]
    public void TestASidewaysPushRollsTheRigAwayFromIt()
    {
        using var rig = new WobbleRig().Start();
        // A push towards positive X has to show up as negative roll.
        rig.Accelerate(40, 8f, Vector3.UnitX);

        var spine = rig.BoneOf(rig.Spine).Offset;
        Assert.True(spine.Z < -0.5f, $"roll {spine.Z}");
        // The root's own roll tips the frame the push is measured in a little, so a trace of bounce shows as pitch.
        Assert.InRange(MathF.Abs(spine.X), 0f, 0.1f * MathF.Abs(spine.Z));
    }

    [Fact]
    public void TestAtWobblinessZeroNothingMoves()
    {
        using var rig = new WobbleRig(w => w.wobbliness = 0f).Start();
        var rest = rig.Spine.LocalRotation;
        // The push is far harder than in the other tests, and still the pose must equal the rest
        // pose exactly.
        rig.Accelerate(40, 30f);

        Assert.Equal(0f, rig.LargestOffset());
        Assert.Equal(rest, rig.Spine.LocalRotation);
    }

    [Fact]
    public void TestAFrameWithNoTimeChangesNothing()
    {
        using var rig = new WobbleRig().Start();
        rig.Accelerate(20, 8f);
        var offset = rig.BoneOf(rig.Spine).Offset;
        var pose = rig.Spine.LocalRotation;

        // The rider jumps 3 units in a frame that lasts no time. A speed worked out from that
        // would divide by zero, so the frame has to be skipped whole.
        rig.Rider.Transform.Position += new Vector3(0f, 0f, 3f);
        rig.Host.Step(0f);

        Assert.Equal(offset, rig.BoneOf(rig.Spine).Offset);
        Assert.Equal(pose, rig.Spine.LocalRotation);
    }

    [Fact]
    public void TestTheTurnIsLaidOnTheRestPoseNotStackedFrameAfterFrame()
    {
        using var rig = new WobbleRig().Start();
        var rest = rig.Spine.LocalRotation;
        rig.Accelerate(60, 8f);

        var spine = rig.BoneOf(rig.Spine);
        // After 60 frames the bone is still just one turn away from rest. Had each frame turned
        // the previous result, the rotation would have run far past the offset.
        AssertSameRotation(rest * Rotations.FromEuler(spine.Offset), rig.Spine.LocalRotation);
    }

    [Fact]
    public void TestABoneTheAnimationPosesEveryFrameTakesTheTurnOnTheFreshPose()
    {
        using var rig = new WobbleRig();
        var pose = Rotations.FromEuler(30f, 0f, 10f);
        // The pose differs from the rest pose, so the final check can tell which of the two the
        // turn was laid on.
        rig.Rider.AddComponent(new PoseEveryFrame { Bone = rig.Spine, Pose = pose });
        rig.Start();
        rig.Accelerate(60, 8f);

        var spine = rig.BoneOf(rig.Spine);
        // Without a real offset the comparison below would pass even if the wobble did nothing.
        Assert.True(spine.Offset.X > 1f);
        AssertSameRotation(pose * Rotations.FromEuler(spine.Offset), rig.Spine.LocalRotation);
    }

    [Fact]
    public void TestSwitchedOffTheBonesGoBackToRestAndSwitchedOnItWobblesAgainWithoutAJolt()
    {
        using var rig = new WobbleRig().Start();
        var rest = rig.Spine.LocalRotation;
        rig.Accelerate(30, 8f);
        Assert.True(rig.LargestOffset() > 1f);

        rig.Wobble.Enabled = false;
        // No frame runs after switching off, so the bones must be put back by the switch itself.
        AssertSameRotation(rest, rig.Spine.LocalRotation);
        Assert.Equal(0f, rig.LargestOffset());
        Assert.False(rig.Wobble.IsInitialized);

        // Back on while the rider already moves fast: the first frame measures no acceleration.
        rig.Move(5, t => new Vector3(0f, 0f, 20f * t));
        rig.Wobble.Enabled = true;
        rig.Move(1, t => new Vector3(0f, 0f, 20f * t));
        Assert.True(rig.Wobble.IsInitialized);
        // Measured against the place where it was switched off, the rider's move would look like a
        // sudden push; the controller has to start measuring afresh.
        Assert.InRange(rig.LargestOffset(), 0f, 0.01f);

        rig.Accelerate(30, 8f);
        Assert.True(rig.BoneOf(rig.Spine).Offset.X > 1f, "the wobble did not come back");
    }

    [Fact]
    public void TestItStandsAsideWhileARagdollDrivesTheBonesAndResumesFromTheFreshPose()
    {
        using var rig = new WobbleRig().Start();
        var rest = rig.Spine.LocalRotation;
        rig.Accelerate(30, 8f);

        // The mark is static and not tied to this rig, so it stays set until ClearRagdoll is
        // called below.
        RunCollisionRagdollController.MarkRagdollActive(rig.Pelvis);
        // The wobble notices the ragdoll on its next frame and first takes its own turn off the
        // bones.
        rig.Host.Step();
        Assert.True(rig.Wobble.IsStandingAside);
        AssertSameRotation(rest, rig.Spine.LocalRotation);
        // The ragdoll throws the bones about; the wobble leaves them where it puts them.
        var thrown = Rotations.FromEuler(70f, 20f, 0f);
        rig.Spine.LocalRotation = thrown;
        // A hard sideways push while standing aside must neither touch the thrown pose nor build
        // up an offset for later.
        rig.Accelerate(20, 40f, Vector3.UnitX);
        Assert.Equal(thrown, rig.Spine.LocalRotation);
        Assert.Equal(0f, rig.LargestOffset());

        RunCollisionRagdollController.ClearRagdoll();
        rig.Spine.LocalRotation = rest;
        // The rider is moved at a steady 0.4 units a step, so the resumed wobble has no
        // acceleration to answer.
        rig.Move(2, t => rig.Rider.Transform.Position + new Vector3(0f, 0f, 0.4f));
        Assert.False(rig.Wobble.IsStandingAside);
        Assert.InRange(rig.LargestOffset(), 0f, 0.01f);
        rig.Accelerate(30, 8f);
        Assert.True(rig.BoneOf(rig.Spine).Offset.X > 1f, "the wobble did not resume");
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// of 0.99999 allows a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>Stands in for the animation: writes the bone's pose every frame before the wobble runs.</summary>
    private sealed class PoseEveryFrame : Component
    {
        public Transform Bone = null!;
        public Quaternion Pose;

        /// <summary>
        /// Each write wipes out the turn of the frame before, so the wobble must not assume that
        /// its last result is still on the bone.
        /// </summary>
        protected override void OnUpdate() => Bone.LocalRotation = Pose;
    }
}
