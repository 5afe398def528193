/*
 * Checks an animator's state machine and the poses it writes to a small skeleton, Rider > Hips >
 * Head. The constructor builds that rider with a controller of three states, Idle, Drive and Wave,
 * and adds it to a headless host. Tests set parameters, then advance time either through the host,
 * in frames of 0.1 s, or by calling Update directly with an exact time, and read the current state
 * and bone transforms. xUnit runs the constructor anew for each case, so no state carries over
 * between them.
 */
using System.Numerics;

namespace Floe.Rendering.Tests;

public class AnimatorTest
{
    private readonly HeadlessHost host = new(0.1f);
    private readonly Animator animator;
    private readonly Transform hips, head;

    public AnimatorTest()
    {
        var rider = new GameObject("Rider");
        hips = new GameObject("Hips", rider.Transform).Transform;
        head = new GameObject("Head", hips).Transform;
        animator = rider.AddComponent<Animator>();
        animator.Controller = RiderController();
        host.Engine.Add(rider);
    }

    // Idle sways the hips; Drive leans the head; Wave lifts the head once and goes back to Idle.
    private static AnimatorController RiderController()
    {
        var idle = new AnimationClip("Idle", 1f, looping: true)
            .AddRotationKey("Hips", 0f, Vector3.Zero)
            .AddRotationKey("Hips", 0.5f, new Vector3(0, 0, 20))
            .AddRotationKey("Hips", 1f, Vector3.Zero);
        // A single key holds the head at 30° for the whole clip.
        var drive = new AnimationClip("Drive", 2f, looping: true)
            .AddRotationKey("Hips/Head", 0f, new Vector3(30, 0, 0));
        var wave = new AnimationClip("Wave", 0.5f, looping: false)
            .AddPositionKey("Hips/Head", 0f, Vector3.Zero)
            .AddPositionKey("Hips/Head", 0.5f, new Vector3(0, 1, 0));

        var controller = new AnimatorController("Rider").AddBool("Driving").AddTrigger("IdleAction");
        var idleState = controller.AddState("Idle", idle);
        var driveState = controller.AddState("Drive", drive);
        var waveState = controller.AddState("Wave", wave);
        // No BlendOver on these transitions, so each switches the pose at once.
        controller.AddTransition(idleState, driveState).When("Driving", true);
        controller.AddTransition(driveState, idleState).When("Driving", false);
        controller.AddTransition(idleState, waveState).OnTrigger("IdleAction");
        controller.AddTransition(waveState, idleState).OnClipEnd();
        return controller;
    }

    /// <summary>
    /// Static so that PoseProbe can use it too; the result is in degrees.
    /// </summary>
    private static float HipsSway(Transform t) => Rotations.ToEuler(t.LocalRotation).Z;

    [Fact]
    public void TestBoolMovesBetweenStates()
    {
        host.Step();
        Assert.True(animator.IsInState("Idle"));
        animator.SetBool("Driving", true);
        host.Step();
        Assert.True(animator.IsInState("Drive"));
        Assert.Equal(30f, Rotations.ToEuler(head.LocalRotation).X, 2);

        animator.SetBool(Animator.StringToHash("Driving"), false);
        host.Step();
        Assert.True(animator.IsInState("Idle"));
        Assert.False(animator.GetBool("Driving"));
    }

    [Theory]
    // seconds into the idle clip, expected hips sway in degrees (looping wraps past the end)
    [InlineData(0.25f, 10f)]
    [InlineData(0.5f, 20f)]
    [InlineData(0.75f, 10f)]
    [InlineData(1.25f, 10f)]
    [InlineData(2.5f, 20f)]
    public void TestLoopingClipBlendsBetweenKeysAndWraps(float seconds, float sway)
    {
        // Time wraps by the clip length of 1 s: 1.25 becomes 0.25, halfway from 0° at 0 s to 20°
        // at 0.5 s, which gives 10°.
        animator.Update(seconds);
        Assert.Equal(sway, HipsSway(hips), 1);
    }

    [Fact]
    public void TestTriggerIsUsedUpByItsTransition()
    {
        animator.SetTrigger("IdleAction");
        host.Step();
        Assert.True(animator.IsInState("Wave"));
        // Longer than the 0.5 s Wave clip, so its end transition has fired.
        host.RunSeconds(0.6f);
        Assert.True(animator.IsInState("Idle"));
        // Back in Idle the trigger is spent, so Wave does not start again.
        host.RunSeconds(0.5f);
        Assert.True(animator.IsInState("Idle"));

        // A reset trigger never fires.
        animator.SetTrigger("IdleAction");
        animator.ResetTrigger("IdleAction");
        host.Step();
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void TestTriggerSetWhereNoTransitionReadsItWaitsForOne()
    {
        animator.SetBool("Driving", true);
        host.Step();
        animator.SetTrigger("IdleAction");
        host.RunSeconds(0.3f);
        Assert.True(animator.IsInState("Drive"));
        animator.SetBool("Driving", false);
        // Only one transition is taken per update: this frame goes from Drive to Idle, and the
        // waiting trigger starts Wave in the next.
        host.Step();
        Assert.True(animator.IsInState("Idle"));
        host.Step();
        Assert.True(animator.IsInState("Wave"));
    }

    [Fact]
    public void TestOneShotHoldsItsEndThenReturns()
    {
        animator.SetTrigger("IdleAction");
        // A zero step takes the transition without using up clip time, so the times below add up
        // from 0: 0.25 s is half of the clip, 0.45 s gives 0.9 and 0.55 s is past its end.
        animator.Update(0f);
        Assert.True(animator.IsInState("Wave"));
        animator.Update(0.25f);
        Assert.Equal(0.5f, head.LocalPosition.Y, 3);
        animator.Update(0.2f);
        Assert.True(animator.IsInState("Wave"));
        Assert.Equal(0.9f, head.LocalPosition.Y, 3);
        animator.Update(0.1f);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void TestEnableRestartsFromEntryWithDefaultParameters()
    {
        animator.SetBool("Driving", true);
        host.RunSeconds(0.5f);
        Assert.True(animator.IsInState("Drive"));

        animator.Enabled = false;
        host.Step();
        Assert.True(animator.IsInState("Drive"));
        // Enabling resets state, time and parameters at once, before another frame runs; disabling
        // alone leaves the state as it was.
        animator.Enabled = true;
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, animator.StateTime);
        Assert.False(animator.GetBool("Driving"));
        host.Step();
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void TestZeroStepPosesAtOnceWithoutAdvancing()
    {
        animator.Update(0.25f);
        // Wipes the pose, so the 10° can only come back if the zero step writes it again.
        hips.LocalRotation = Quaternion.Identity;
        animator.Update(0f);
        Assert.Equal(10f, HipsSway(hips), 1);
        Assert.Equal(0.25f, animator.StateTime, 4);

        // A parameter change takes effect inside the same zero step.
        animator.SetBool("Driving", true);
        animator.Update(0f);
        Assert.True(animator.IsInState("Drive"));
        Assert.Equal(30f, Rotations.ToEuler(head.LocalRotation).X, 2);
    }

    [Fact]
    public void TestPoseIsWrittenAfterUpdatesAndBeforeLateUpdates()
    {
        var probe = animator.GameObject.AddComponent<PoseProbe>();
        probe.Bone = hips;
        // Three frames reach 0.3 s, and 0.3 / 0.5 × 20° = 12°. Had the animator run before the
        // updates, the probe would read its own 90°.
        host.RunFrames(3);
        // The update's write is overwritten and the late update sees the clip at 0.3 s.
        Assert.Equal(12f, probe.SwayInLateUpdate, 1);
    }

    [Fact]
    public void TestUnknownParameterWarnsOnceAndChangesNothing()
    {
        animator.SetBool("Drivng", true);
        animator.SetBool("Drivng", true);
        // The name exists but as a bool, so this call gives the second warning; the repeated
        // misspelling gives just one.
        animator.SetTrigger("Driving");
        host.Step();
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(2, host.LogSink.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Equal(["Driving (Bool)", "IdleAction (Trigger)"], animator.Parameters.Select(p => $"{p.Name} ({p.Kind})"));
    }

    [Fact]
    public void TestSteadyFramesAllocateNothing()
    {
        // The first visit of each state finds its bones; after that switching states costs nothing.
        SwitchBackAndForth();
        // The baseline is taken after the warm-up round and counts only this thread's allocations.
        var before = GC.GetAllocatedBytesForCurrentThread();
        SwitchBackAndForth();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void SwitchBackAndForth()
    {
        for (var i = 0; i < 20; i++)
        {
            // True for i = 0 and 1, false for 2 and 3, and so on, so the state changes every
            // second update. The last value is false, so each round starts and ends in Idle.
            animator.SetBool("Driving", i % 4 < 2);
            animator.Update(0.05f);
        }
    }

    [Fact]
    public void TestBlendedTransitionEasesIntoTheNewPose()
    {
        var still = new AnimationClip("Still", 1f, looping: true).AddRotationKey("Hips", 0f, Vector3.Zero);
        var lean = new AnimationClip("Lean", 1f, looping: true).AddRotationKey("Hips", 0f, new Vector3(0, 0, 40));
        var controller = new AnimatorController("Blend").AddBool("Lean");
        var stillState = controller.AddState("Still", still);
        var leanState = controller.AddState("Lean", lean);
        controller.AddTransition(stillState, leanState).When("Lean", true).BlendOver(0.4f);
        animator.Controller = controller;

        animator.Update(0.1f);
        animator.SetBool("Lean", true);
        // Starts the blend at weight 0: Lean is already the current state, while the pose is still
        // that of Still.
        animator.Update(0f);
        Assert.True(animator.IsInState("Lean"));
        Assert.Equal(0f, HipsSway(hips), 1);
        // 0.2 s of the 0.4 s blend is half way: 0.5 × 40° = 20°.
        animator.Update(0.2f);
        Assert.Equal(20f, HipsSway(hips), 1);
        Assert.Same(stillState, animator.PreviousState);
        animator.Update(0.2f);
        Assert.Equal(40f, HipsSway(hips), 1);
        Assert.Null(animator.PreviousState);

        // Coming on again drops a blend in progress along with the state.
        animator.SetBool("Lean", false);
        // No transition leads from Lean back to Still, so only the restart can reach it.
        animator.Enabled = false;
        animator.Enabled = true;
        Assert.Null(animator.PreviousState);
        Assert.True(animator.IsInState("Still"));
    }

    private sealed class PoseProbe : Component
    {
        /// <summary>
        /// Must be set before the first frame, since both callbacks use it without a null check.
        /// </summary>
        public Transform Bone = null!;
        public float SwayInLateUpdate;

        protected override void OnUpdate() => Bone.LocalRotation = Rotations.FromEuler(0, 0, 90);
        protected override void OnLateUpdate() => SwayInLateUpdate = HipsSway(Bone);
    }
}
