using System.Numerics;
using Code.Gameplay;
using Floe;
using Slopewhirl.Tests.Flow;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Tests.Wobble;

/// <summary>The wobble in the real game scene: the rider and the props on the ride, through a crash and a replay.</summary>
public sealed class TestSceneRiderWobble : IDisposable
{
    /// <summary>The most the rider may turn in the first two frames back at the slingshot: a teleport taken for motion
    /// leans it by degrees in the first frame already.</summary>
    private const float JumpFree = 0.5f;

    private readonly GameScenePlay play = new(1f / 50f);
    private readonly GameSceneState state;

    public TestSceneRiderWobble()
    {
        play.Engine.Services.Register<ISettingsStore>(new MemorySettingsStore());
        play.UseLocalServices();
        state = play.Open();
    }

    public void Dispose() => play.Dispose();

    // Found while the rider sits on the sled: a crash moves it off to the ragdoll holder.
    private FloppyWobbleController Wobble => wobble ??= play.Sled.GameObject.GetComponentsInChildren<FloppyWobbleController>().Single();
    private FloppyWobbleController? wobble;

    private PhysicsPropWobbleController Prop(string name) =>
        play.Sled.GameObject.GetComponentsInChildren<PhysicsPropWobbleController>().Single(p => p.GameObject.Name == name);

    private void LaunchWithAFullPull()
    {
        Assert.True(play.StartLaunch() || state.CurrentState == SceneState.Launch);
        play.PullBack(new Vector3(0f, 0.5f, -5f));
    }

    /// <summary>The largest turn on any of the rider's bones over <paramref name="seconds"/> of play.</summary>
    private float LargestWobbleOver(float seconds)
    {
        var largest = 0f;
        for (var t = 0f; t < seconds; t += play.Host.FrameSeconds)
        {
            play.Host.Step();
            foreach (var bone in Wobble.Bones) largest = MathF.Max(largest, bone.Offset.Length());
        }
        return largest;
    }

    [Fact]
    public void TestBothRidersCarryTheWobbleAndOnlyTheirJointsWobble()
    {
        var riders = play.Sled.GameObject.GetComponentsInChildren<FloppyWobbleController>(includeInactive: true);
        Assert.Equal(["Wumble", "Capybara"], riders.Select(r => r.GameObject.Name));
        var wumble = riders[0];
        Assert.Equal("c_root_00_uJnt", wumble.WobbleRoot!.GameObject.Name);
        var names = wumble.Bones.Select(b => b.Bone.GameObject.Name).ToList();
        Assert.Contains("upperarm_l", names);
        Assert.Contains("ear_r", names);
        Assert.DoesNotContain(names, n => n.StartsWith("geo_", StringComparison.Ordinal) || n.StartsWith("scarf", StringComparison.Ordinal));
        Assert.Equal(3, Prop("scarf_tail").ActiveParts.Count);
    }

    [Fact]
    public void TestTheRiderWobblesOnTheRideAgainAfterACrashAndAReplay()
    {
        var rock = play.AddRunEndingRock(30f);
        _ = Wobble;
        LaunchWithAFullPull();
        Assert.True(LargestWobbleOver(0.6f) > 1f, "no wobble on the ride");

        Assert.True(play.Host.RunUntil(() => RunCollisionRagdollController.IsRagdollActive, 10f), "no crash");
        play.Host.RunFrames(2);
        Assert.True(Wobble.IsStandingAside);
        Assert.Equal(0f, LargestWobbleOver(1f));

        Assert.True(play.RunUntilScreen(SceneState.Results, 20f), "no results");
        play.Engine.Destroy(rock);
        state.replayButton!.GetComponent<ReplayController>()!.Replay();
        var firstFrames = LargestWobbleOver(2 * play.Host.FrameSeconds);
        Assert.False(RunCollisionRagdollController.IsRagdollActive);
        Assert.False(Wobble.IsStandingAside);
        // Back on the sled at the slingshot: the jump there is no jolt. (The sled's look then levels out from the
        // crash's tilt over a few frames, and the rider sways with that real movement.)
        Assert.InRange(firstFrames, 0f, JumpFree);
        Assert.True(play.RunUntilScreen(SceneState.Launch, 3f));

        LaunchWithAFullPull();
        Assert.True(LargestWobbleOver(1f) > 1f, "the wobble did not come back after the crash");
    }

    [Fact]
    public void TestAReplayAfterAPlainStopPutsTheRiderBackWithoutAJolt()
    {
        LaunchWithAFullPull();
        Assert.True(play.RunUntilScreen(SceneState.Results, 60f), "no results");
        state.replayButton!.GetComponent<ReplayController>()!.Replay();
        Assert.InRange(LargestWobbleOver(2 * play.Host.FrameSeconds), 0f, JumpFree);
    }

    [Fact]
    public void TestTheScarfAndThePennantSwingOnTheRide()
    {
        LaunchWithAFullPull();
        play.Host.RunFrames(40);
        foreach (var name in new[] { "scarf_tail", "Pennant" })
        {
            var part = Prop(name).ActiveParts[0];
            var angles = new List<float>();
            for (var i = 0; i < 25; i++)
            {
                play.Host.Step();
                angles.Add(part.CurrentAngle);
            }
            Assert.True(angles.Max() - angles.Min() > 3f, $"{name} swung only {angles.Max() - angles.Min()}°");
        }
    }
}
