/*
 * Drives the built game scene through its public calls on a simulated engine clock and checks the
 * resulting screens, camera poses, events and analytics. Tests call Open first, which builds the
 * scene and records its events by name in a shared list. ToLaunch and ToGameplay then walk it to
 * the screen a test needs. Time passes only when a test advances the host, so a delay is checked
 * by asserting just before and just after it is due. The order of the recorded names is often part
 * of what is asserted, so a new event subscribed in Open can break exact comparisons.
 */
using System.Numerics;
using Floe;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Flow;

/// <summary>The game scene's state machine, driven through its table of transitions.</summary>
public class TestSceneGameFlow
{
    /// <summary>
    /// One simulated step in seconds. SecondsUntil adds it once for each Step, so it has to match
    /// the host's own step length.
    /// </summary>
    private const float Frame = 1f / 50f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host, its store and the
    /// event list start fresh each time.
    /// </summary>
    private readonly FlowHost flow = new();
    private readonly List<string> events = new();
    /// <summary>
    /// Null until Open assigns it. The helpers below read it, so they can't be used before Open.
    /// </summary>
    private GameSceneState state = null!;

    /// <summary>
    /// Configure runs before the scene joins the engine, so settings read at start, such as
    /// startInMainMenu, take effect. The handlers are attached before that point too, otherwise the
    /// MainMenuEntered raised during the first two frames would be missed.
    /// </summary>
    private GameSceneState Open(Action<GameSceneState>? configure = null)
    {
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        configure?.Invoke(state);
        state.GameplayEntered += () => events.Add("GameplayEntered");
        state.MainMenuEntered += () => events.Add("MainMenuEntered");
        state.GameplayReset += () => events.Add("GameplayReset");
        state.GameplayInteractionStarted += () => events.Add("InteractionStarted");
        state.GameplayLaunched += () => events.Add("Launched");
        state.ReplayRequested += () => events.Add("ReplayRequested");
        state.LevelCompleted += () => events.Add("LevelCompleted");
        state.PortalCloseRequested += () => events.Add("PortalClose");
        state.ResultsShown += win => events.Add($"Results:{win}");
        flow.Engine.Add(root);
        flow.Frames(2);
        return state;
    }

    private Transform Camera => state.MainCamera!.Transform;

    /// <summary>
    /// Half a second outlasts a screen transition: the menu-to-launch turn is still running at 0.2
    /// s and has ended by 0.42 s.
    /// </summary>
    private void Settle() => flow.Seconds(0.5f);

    /// <summary>
    /// Needs an open scene resting in the menu, since StartGameplay is ignored while a transition
    /// runs.
    /// </summary>
    private void ToLaunch()
    {
        state.StartGameplay();
        Settle();
        Assert.Equal(SceneState.Launch, state.CurrentState);
    }

    /// <summary>
    /// Goes through the drag and the launch as a player would, which also writes the tutorial and
    /// first launch keys and logs the run's start.
    /// </summary>
    private void ToGameplay()
    {
        ToLaunch();
        state.HandleLaunchDragStarted();
        state.HandleLaunched();
        Settle();
        Assert.Equal(SceneState.Gameplay, state.CurrentState);
    }

    /// <summary>
    /// Matches the whole name, so results have to be counted with their suffix, as in
    /// "Results:False".
    /// </summary>
    private int Count(string name) => events.FindAll(e => e == name).Count;

    /// <summary>
    /// Steps frame by frame and returns the time taken, or 0 if the event is already recorded. On a
    /// timeout it returns about the limit without failing, so the caller has to check the range.
    /// </summary>
    private float SecondsUntil(string eventName, float limit)
    {
        var elapsed = 0f;
        while (!events.Contains(eventName) && elapsed < limit)
        {
            flow.Host.Step();
            elapsed += Frame;
        }
        return elapsed;
    }

    [Fact]
    public void TestSceneOpensInTheMenuAtTheMenuPose()
    {
        Open();

        Assert.Equal(SceneState.MainMenu, state.CurrentState);
        Assert.False(state.IsTransitioning);
        Assert.Equal(new[] { "MainMenuEntered" }, events);
        Assert.True(Vector3.Distance(GameSceneTemplate.MenuCameraPosition, Camera.Position) < 1e-4f);
        Assert.False(state.replayButton!.ActiveSelf);
        Assert.False(state.gameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void TestSceneCanOpenStraightIntoTheLaunch()
    {
        Open(s => s.startInMainMenu = false);

        Assert.Equal(SceneState.Launch, state.CurrentState);
        Assert.True(Vector3.Distance(GameSceneTemplate.GameplayCameraPosition, Camera.Position) < 1e-4f);
    }

    [Fact]
    public void TestMenuToLaunchSnapsToTheMenuPoseThenTurnsToTheGameplayPose()
    {
        Open();
        // Moved far off so that the snap shows: without it the camera would already stand at the
        // menu pose and the check below would pass anyway.
        Camera.Position = new Vector3(50f, 50f, 50f);

        state.StartGameplay();
        // The state changes only when the turn ends. Until then CurrentState still names the
        // screen being left, while the reset has already been raised.
        Assert.Equal(SceneState.MainMenu, state.CurrentState);
        Assert.True(state.IsTransitioning);
        Assert.True(Vector3.Distance(GameSceneTemplate.MenuCameraPosition, Camera.Position) < 1e-4f);
        Assert.Equal(new[] { "MainMenuEntered", "GameplayReset" }, events);

        // Somewhere in mid-turn, so the camera must be clear of both poses. The next wait brings
        // the total to 0.42 s, by which time the turn is over.
        flow.Seconds(0.2f);
        var halfway = Camera.Position;
        Assert.True(Vector3.Distance(halfway, GameSceneTemplate.MenuCameraPosition) > 0.5f);
        Assert.True(Vector3.Distance(halfway, GameSceneTemplate.GameplayCameraPosition) > 0.5f);
        Assert.Equal(SceneState.MainMenu, state.CurrentState);

        flow.Seconds(0.22f);
        Assert.Equal(SceneState.Launch, state.CurrentState);
        Assert.False(state.IsTransitioning);
        Assert.True(Vector3.Distance(GameSceneTemplate.GameplayCameraPosition, Camera.Position) < 1e-3f);
    }

    [Fact]
    public void TestAStoppedRunShowsTheCoinsResultsAfterTheNormalDelay()
    {
        Open();
        ToLaunch();

        state.HandleLaunchDragStarted();
        Assert.Contains("InteractionStarted", events);
        // The tutorial key is stored as soon as the drag starts, while the first launch key is
        // checked only after the launch itself.
        Assert.Equal(1, flow.Store.GetInt(GameSceneState.TutorialCompletedPrefsKey));

        state.HandleLaunched();
        Assert.True(state.replayButton!.ActiveSelf);
        Assert.Equal(1, flow.Store.GetInt(GameSceneState.FirstLaunchCompletedPrefsKey));
        Assert.True(state.HasCompletedFirstLaunch);
        // The ride's camera owns the view from the launch on: the transition leaves the camera alone.
        Camera.Position = new Vector3(3f, 4f, 5f);
        Settle();
        Assert.Equal(SceneState.Gameplay, state.CurrentState);
        Assert.Equal(new Vector3(3f, 4f, 5f), Camera.Position);
        // The launch path reaches the ride without raising GameplayEntered.
        Assert.Equal(0, Count("GameplayEntered"));

        state.HandleSledStopped(new Vector3(0f, 0f, 4f), 12.5f);
        var waited = SecondsUntil("Results:False", 5f);
        // The default delay is 1 s. The stop falls between steps, so one extra frame is allowed,
        // plus a small margin for summing 0.02 fifty times in floats.
        Assert.InRange(waited, 1f - 1e-3f, 1f + Frame + 1e-3f);
        Settle();

        Assert.Equal(SceneState.Results, state.CurrentState);
        Assert.Equal(new Vector3(3f, 4f, 5f), Camera.Position);
        Assert.True(state.gameOverPanel!.ActiveSelf);
        Assert.False(state.gameOverVictoryTitle!.ActiveSelf);
        Assert.True(state.replayButton.ActiveSelf);
        // 12.5 is reported as 12 because halves round to the even neighbour.
        Assert.Equal(new[] { "Start:run:0", "Fail:run:12" }, flow.Analytics.Progressions);
    }

    /// <summary>
    /// The collision delay counts only for a crashed run and only when it is above zero. With 3 and
    /// 1, a crash waits 3 s and a plain stop 1 s; with 0 and 1, a crash falls back to the normal 1
    /// s.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 1f, 1f)]
    [InlineData(true, 3f, 1f, 3f)]
    [InlineData(true, 0f, 1f, 1f)]
    [InlineData(false, 3f, 0f, 0f)]
    [InlineData(true, 0f, 0f, 0f)]
    public void TestEndScreenDelayDependsOnHowTheRunEnded(bool crashed, float collisionDelay, float normalDelay, float expectedSeconds)
    {
        Open(s =>
        {
            s.collisionEndScreenDelay = collisionDelay;
            s.normalEndScreenDelay = normalDelay;
        });
        ToGameplay();
        // The crash has to be reported before the stop, because the stop is what starts the wait
        // for the results.
        if (crashed) state.HandleRunEndedByCollision();

        state.HandleSledStopped(Vector3.Zero, 30f);
        if (expectedSeconds == 0f)
        {
            // Without a delay the results come in the same frame as the stop.
            Assert.Equal(new[] { "Results:False" }, events.FindAll(e => e.StartsWith("Results")));
            return;
        }
        // Brackets the due time: for 1 s, nothing may have come at 0.9 s and exactly one result
        // must be there at 1.02 s.
        flow.Seconds(expectedSeconds - 0.1f);
        Assert.DoesNotContain("Results:False", events);
        flow.Seconds(0.12f);
        Assert.Single(events, "Results:False");
    }

    [Fact]
    public void TestTapToSkipShowsPendingResultsAtOnceOnlyWhileTheDelayRuns()
    {
        Open();
        ToGameplay();
        // No stop has been reported yet, so there is nothing pending to show and the call returns
        // false.
        Assert.False(state.TryShowPendingResultsImmediately());

        state.HandleSledStopped(Vector3.Zero, 3.5f);
        flow.Seconds(0.3f);
        Assert.True(state.TryShowPendingResultsImmediately());
        Assert.Single(events, "Results:False");
        Assert.Equal("Fail:run:4", flow.Analytics.Progressions[^1]);

        // Runs well past the 1 s delay that was cut short, to prove that the skipped wait doesn't
        // deliver the results a second time.
        flow.Seconds(2f);
        Assert.Single(events, "Results:False");
        Assert.False(state.TryShowPendingResultsImmediately());
    }

    [Fact]
    public void TestLevelCompletionShowsVictoryAfterThreeSecondsEvenWhenTheSledStopsMeanwhile()
    {
        Open();
        ToGameplay();

        state.NotifyLevelCompleted();
        Assert.True(state.IsLevelCompleted);
        Assert.False(state.replayButton!.ActiveSelf);
        flow.Seconds(0.5f);
        state.HandleSledStopped(Vector3.Zero, 80f);
        // This reaches 2.9 s after completion. The stop at 0.5 s neither restarts the three-second
        // wait nor brings in its own one-second delay.
        flow.Seconds(2.4f);
        Assert.DoesNotContain("Results:True", events);
        Assert.DoesNotContain("PortalClose", events);

        flow.Seconds(0.2f);
        Settle();
        // The filter keeps every result, so a stray "Results:False" from the sled's stop would
        // fail here as well.
        Assert.Equal(new[] { "LevelCompleted", "PortalClose", "Results:True" }, events.FindAll(e => e is "LevelCompleted" or "PortalClose" || e.StartsWith("Results")));
        Assert.Equal(SceneState.Results, state.CurrentState);
        Assert.True(state.gameOverVictoryTitle!.ActiveSelf);
        Assert.Equal(new[] { "Start:run:0", "Complete:run:0" }, flow.Analytics.Progressions);
    }

    [Fact]
    public void TestReplayDuringTheLevelCompleteWaitCancelsItsResults()
    {
        Open();
        ToGameplay();
        state.NotifyLevelCompleted();
        flow.Seconds(1f);

        state.NotifyReplayRequested();
        // Ends 5 s after completion, past the 3 s at which the victory would have been shown.
        flow.Seconds(4f);

        Assert.DoesNotContain("PortalClose", events);
        Assert.DoesNotContain(events, e => e.StartsWith("Results"));
        Assert.Equal(SceneState.Launch, state.CurrentState);
        Assert.False(state.IsLevelCompleted);
    }

    [Fact]
    public void TestStopDuringTheLaunchTweenStillEndsTheRun()
    {
        Open();
        ToLaunch();
        state.HandleLaunched();
        // The crash and the stop below arrive while the state is still Launch, so they mustn't be
        // dropped for coming before Gameplay.
        Assert.True(state.IsTransitioning);

        state.HandleRunEndedByCollision();
        state.HandleSledStopped(Vector3.Zero, 2f);
        flow.Seconds(3.2f);

        Assert.Single(events, "Results:False");
        Assert.Equal(new[] { "Start:run:0", "Fail:run:2" }, flow.Analytics.Progressions);
    }

    [Fact]
    public void TestReplayMidRideClosesTheRunsProgressionBeforeTheNextStart()
    {
        Open();
        ToGameplay();

        state.replayButton!.GetComponent<ReplayController>()!.Replay();
        Settle();
        state.HandleLaunched();

        // The abandoned run is closed as a fail at distance 0, since no stop was reported. Only
        // then may the next launch log its start.
        Assert.Equal(new[] { "Start:run:0", "Fail:run:0", "Start:run:0" }, flow.Analytics.Progressions);
        Assert.Equal(1, Count("ReplayRequested"));
    }

    [Fact]
    public void TestReplayInterruptsABackToMenuTweenWhoseScreenIsNeverApplied()
    {
        Open();
        ToGameplay();
        state.HandleSledStopped(Vector3.Zero, 5f);
        flow.Seconds(1.5f);
        Assert.Equal(SceneState.Results, state.CurrentState);
        // Drops the events of the run so far, so that the list below holds only what the two
        // requests raise.
        events.Clear();

        state.RequestBackToMenu();
        flow.Seconds(0.1f);
        Assert.True(state.IsTransitioning);
        state.NotifyReplayRequested();
        flow.Seconds(1f);

        Assert.Equal(SceneState.Launch, state.CurrentState);
        Assert.False(state.IsTransitioning);
        Assert.DoesNotContain("MainMenuEntered", events);
        // The first reset comes from the request for the menu and the second from the replay.
        // MainMenuEntered is raised only when the menu turn finishes, which it never does here.
        Assert.Equal(new[] { "GameplayReset", "ReplayRequested", "GameplayReset" }, events);
    }

    [Fact]
    public void TestMenuRequestsAreIgnoredWhileATransitionRunsOrTheRunIsEnding()
    {
        Open();
        state.StartGameplay();
        // Both calls fall within the running turn to the launch and have no effect: the launch is
        // still reached and the menu is not entered again.
        state.RequestBackToMenu();
        state.StartGameplay();
        Settle();
        Assert.Equal(SceneState.Launch, state.CurrentState);
        Assert.Equal(1, Count("MainMenuEntered"));

        state.HandleLaunched();
        Settle();
        state.HandleSledStopped(Vector3.Zero, 5f);
        // The stop has been reported but its results are still pending, and in that window both
        // the gradual and the instant way back are refused.
        state.RequestBackToMenu();
        state.RequestBackToMenuInstant();
        Assert.Equal(SceneState.Gameplay, state.CurrentState);
        Assert.False(state.IsTransitioning);
    }

    [Theory]
    [InlineData(SceneState.Launch)]
    [InlineData(SceneState.Results)]
    public void TestBackReturnsToTheMenuFromLaunchAndResults(SceneState from)
    {
        Open();
        ToLaunch();
        if (from == SceneState.Results)
        {
            state.HandleLaunched();
            Settle();
            state.HandleSledStopped(Vector3.Zero, 5f);
            // Covers the 1 s results delay and the transition to the results screen after it.
            flow.Seconds(1.5f);
        }
        Assert.Equal(from, state.CurrentState);
        events.Clear();

        state.RequestBackToMenu();
        Settle();

        Assert.Equal(SceneState.MainMenu, state.CurrentState);
        Assert.Equal(new[] { "GameplayReset", "MainMenuEntered" }, events);
        Assert.True(Vector3.Distance(GameSceneTemplate.MenuCameraPosition, Camera.Position) < 1e-3f);
        Assert.False(state.gameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void TestInstantBackAppliesTheMenuInTheSameCall()
    {
        Open();
        ToLaunch();

        // Unlike RequestBackToMenu, this leaves no transition behind, so the test advances no
        // frame before checking state and camera.
        state.RequestBackToMenuInstant();

        Assert.Equal(SceneState.MainMenu, state.CurrentState);
        Assert.False(state.IsTransitioning);
        Assert.True(Vector3.Distance(GameSceneTemplate.MenuCameraPosition, Camera.Position) < 1e-4f);
    }

    [Fact]
    public void TestFirstLaunchIsRememberedAcrossStarts()
    {
        // Written before Open, so the scene finds the key at its start as an earlier session would
        // have left it.
        flow.Store.SetInt(GameSceneState.FirstLaunchCompletedPrefsKey, 1);

        Open();

        Assert.True(state.HasCompletedFirstLaunch);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 12.5 gives 12 and 13.5 gives 14. Negative and NaN
    /// distances become 0. The last row is the float nearest to 1e12, far beyond the int range, and
    /// must still print as plain digits.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12")]
    [InlineData(13.5f, "14")]
    [InlineData(13.49f, "13")]
    [InlineData(-3f, "0")]
    [InlineData(float.NaN, "0")]
    [InlineData(1e12f, "999999995904")]
    public void TestReportedDistanceIsClampedAndRoundedHalfToEven(float distance, string reported) =>
        Assert.Equal(reported, GameSceneState.FormatReportedDistance(distance));

}
