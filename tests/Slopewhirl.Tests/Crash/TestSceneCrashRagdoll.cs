/*
 * Runs crashes through the real game scene and checks what follows: the ragdoll, the camera, the
 * payout, the event log and the results screen. The constructor opens the scene and starts a
 * launch, so each test begins with the sled waiting to be sent off. A test places rocks ahead,
 * launches, then runs the host until a condition holds or a time limit passes. The crash and
 * settle events are static and outlive the scene, so each handler is removed in a finally block,
 * or it would go on counting crashes from other tests.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Tests.Crash;

/// <summary>Crashes of the real game scene into rocks on the slope: the ragdoll hand-over, the held results, and the runs that end early or twice over.</summary>
public sealed class TestSceneCrashRagdoll : IDisposable
{
    private readonly GameScenePlay play = new(1f / 50f);
    private readonly string dataFolder;
    private readonly GameSceneState state;
    private readonly List<bool> resultsShown = new();

    public TestSceneCrashRagdoll()
    {
        // Both the settings store and the local services go in before Open, so that they are in
        // place while the scene starts up.
        play.Engine.Services.Register<ISettingsStore>(new MemorySettingsStore());
        dataFolder = play.UseLocalServices();
        state = play.Open();
        // Keeps the flag of each results event in order. Comparing the whole list with [false]
        // later checks the value and also that the event came just once.
        state.ResultsShown += resultsShown.Add;
        Assert.True(play.StartLaunch());
    }

    public void Dispose() => play.Dispose();

    private RunCollisionRagdollController Rider => play.Sled.GameObject.GetComponentsInChildren<RunCollisionRagdollController>().Single();

    /// <summary>
    /// The pull is held first and released apart from it; the single host step lets the scene act
    /// on the release before the test goes on.
    /// </summary>
    private void LaunchWithAFullPull()
    {
        play.PullBack(new Vector3(0f, 0.5f, -5f), release: false);
        play.Player.Release();
        play.Host.Step();
    }

    /// <summary>
    /// Counts log lines that hold both the event name and the status. The quotes are part of the
    /// search, so "Fail" does not match a longer word such as "Failed". The file must exist by
    /// then, as reading a missing one throws.
    /// </summary>
    private int ProgressionEvents(string status) =>
        File.ReadAllLines(Path.Combine(dataFolder, LocalServices.EventsFileName)).Count(e => e.Contains("\"ProgressionEvent\"") && e.Contains($"\"{status}\""));

    [Fact]
    public void TestTheCameraFollowsTheTumblingPelvisAndTheResultsWaitForTheSettle()
    {
        play.AddRunEndingRock(30f);
        var rider = Rider;
        var pelvis = rider.ragdollRoot!.GameObject;
        var camera = state.sledCamera!;
        LaunchWithAFullPull();
        Assert.True(play.Host.RunUntil(() => rider.IsHandled, 10f), "no crash");
        Assert.Same(pelvis, camera.target);
        Assert.Same(pelvis.GetComponent<Rigidbody>(), camera.targetRb);

        // The sled stopped at the crash, but nothing ends the run while the rider tumbles.
        Assert.True(play.Sled.isStopped);
        // Minus one means no settle yet: engine time is not negative, so the wait below ends only
        // when the handler has run. No step runs between the crash and the subscription, so no
        // settle can slip by.
        var settledAt = -1f;
        void Settled() => settledAt = play.Engine.Time.TimeSinceStart;
        RunCollisionRagdollController.RagdollSettled += Settled;
        try
        {
            Assert.True(play.Host.RunUntil(() => settledAt >= 0f, 10f), "never settled");
        }
        finally
        {
            RunCollisionRagdollController.RagdollSettled -= Settled;
        }
        // Checked at the moment of settling, before more steps run: the payout must be there
        // already while the results are still to come.
        Assert.Empty(resultsShown);
        var payout = state.runRewardController!.LastPayout;
        Assert.True(payout.HasValue, "the run pays once the ragdoll has settled");

        Assert.True(play.RunUntilScreen(SceneState.Results, 6f), "no results");
        var delay = play.Engine.Time.TimeSinceStart - settledAt;
        // Measured from the settle, not from the crash. With a delay of 1 s, for example, 1.0 to
        // 1.6 s would pass.
        Assert.InRange(delay, state.collisionEndScreenDelay, state.collisionEndScreenDelay + 0.6f);
        Assert.Equal([false], resultsShown);
        // Stood up where it lies, on the snow, its pelvis in front of the camera that followed it.
        var root = rider.Transform;
        // A dot product above 0.999 allows a lean of about 2.5 degrees.
        Assert.True(Vector3.Dot(root.Up, Vector3.UnitY) > 0.999f, $"upright: {root.Up}");
        Assert.InRange(root.Position.Y - SlopeTerrain.Height(root.Position.X, root.Position.Z), -0.05f, 0.05f);
        Assert.True(rider.animator!.Enabled);
    }

    [Fact]
    public void TestAReplayWhileTheRiderTumblesSeatsItAgainAndNeverReportsThatCrashsSettle()
    {
        play.AddRunEndingRock(30f);
        var rider = Rider;
        var settles = 0;
        void Settled() => settles++;
        // Subscribed before the launch, so a settle at any point of the test is counted.
        RunCollisionRagdollController.RagdollSettled += Settled;
        try
        {
            LaunchWithAFullPull();
            Assert.True(play.Host.RunUntil(() => rider.IsHandled, 10f), "no crash");
            play.Host.RunSeconds(0.3f);
            // Guards the premise: if the ragdoll had already settled, the replay would not
            // interrupt anything.
            Assert.True(RunCollisionRagdollController.IsRagdollActive && rider.IsSettleCheckRunning, "still tumbling");
            state.NotifyReplayRequested();
            Assert.True(play.RunUntilScreen(SceneState.Launch, 5f));
            // As long as the other test allows for a settle, so a check left running from the old
            // crash would have time to report.
            play.Host.RunSeconds(10f);
        }
        finally
        {
            RunCollisionRagdollController.RagdollSettled -= Settled;
        }

        Assert.Equal(0, settles);
        Assert.False(rider.IsSettleCheckRunning || rider.IsHandled || RunCollisionRagdollController.IsRagdollActive);
        Assert.Null(RunCollisionRagdollController.ActiveRagdollRoot);
        Assert.Empty(resultsShown);
        Assert.Same(play.Sled.GameObject, state.sledCamera!.target);
        Assert.All(rider.RagdollBodies, b => Assert.True(b.IsKinematic, b.Name));
    }

    public enum EarlyCrash { OnTheFirstStep, DuringTheLaunchTween, TwoRocksInOneStep }

    [Theory]
    [InlineData(EarlyCrash.OnTheFirstStep)]
    [InlineData(EarlyCrash.DuringTheLaunchTween)]
    [InlineData(EarlyCrash.TwoRocksInOneStep)]
    public void TestAnEarlyOrDoubleCrashEndsTheRunOnce(EarlyCrash crash)
    {
        var crashes = 0;
        var wasTransitioning = false;
        var stepsAfterLaunch = -1L;
        var physics = play.Engine.GetSystem<PhysicsWorld>();
        // Set only in the first-step case, the only one that reads stepsAfterLaunch.
        long launchedAtStep = 0;
        var payouts = 0;
        state.runRewardController!.PaidOut += _ => payouts++;
        // The state is captured inside the event because the transition flag and the step count
        // have moved on by the time the results show.
        void Count(ContactInfo? contact)
        {
            crashes++;
            wasTransitioning = state.IsTransitioning;
            stepsAfterLaunch = physics.StepCount - launchedAtStep;
        }
        SledVelocityController.RunEndedByCollision += Count;
        try
        {
            switch (crash)
            {
                case EarlyCrash.OnTheFirstStep:
                    // Its face just ahead of the resting sled's front.
                    play.AddRunEndingRock(1.1f);
                    launchedAtStep = physics.StepCount;
                    play.Sled.LaunchManual();
                    break;
                case EarlyCrash.DuringTheLaunchTween:
                    play.AddRunEndingRock(3f);
                    LaunchWithAFullPull();
                    break;
                case EarlyCrash.TwoRocksInOneStep:
                    // Two posts side by side whose gap is narrower than the sled.
                    play.AddRunEndingRock(20f, -0.6f, new Vector3(1f, 2f, 1f));
                    // The posts are 1 wide and centred at -0.6 and 0.6, so they leave a gap of 0.2
                    // between their inner faces and the sled meets both together.
                    play.AddRunEndingRock(20f, 0.6f, new Vector3(1f, 2f, 1f));
                    LaunchWithAFullPull();
                    break;
            }
            Assert.True(play.RunUntilScreen(SceneState.Results, 20f), $"no results after a crash {crash}");
            // Runs on past the results so that a second crash, payout or results event would still
            // be counted.
            play.Host.RunSeconds(2f);
        }
        finally
        {
            SledVelocityController.RunEndedByCollision -= Count;
        }

        Assert.Equal(1, crashes);
        if (crash == EarlyCrash.OnTheFirstStep) Assert.Equal(1, stepsAfterLaunch);
        if (crash == EarlyCrash.DuringTheLaunchTween) Assert.True(wasTransitioning, "the crash came after the launch tween");
        Assert.Equal([false], resultsShown);
        Assert.Equal(1, ProgressionEvents("Fail"));
        // A run of a few metres may earn nothing, but none is paid twice.
        Assert.True(payouts <= 1, $"{payouts} payouts");
        Assert.True(RunCollisionRagdollController.HasRagdollSettled);
    }
}
