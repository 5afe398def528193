/*
 * Checks what the game scene sets up at its start and how its screens, back key, crash wait and
 * coins behave from there. The constructor puts scripted keys in place of the real input, builds
 * the scene, records its results and runs two frames, so each test begins in the menu. Tests then
 * call the scene's handlers directly and advance simulated time between checks. The ragdoll state
 * is static and shared between tests, so Dispose clears it.
 */
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Flow;

/// <summary>The game scene's start: the level's look, the back key, the crash ragdoll and the run's coins.</summary>
public class TestSceneGameStart : IDisposable
{
    private readonly FlowHost flow = new();
    private readonly GameSceneState state;
    private readonly ScriptedInput keys = new();
    private readonly List<string> results = new();

    /// <summary>
    /// The listener is attached before the scene joins the engine, and the two frames let its start
    /// code run before a test looks at it.
    /// </summary>
    public TestSceneGameStart()
    {
        flow.Engine.GetSystem<Input>().Source = keys;
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        state.ResultsShown += win => results.Add($"Results:{win}");
        flow.Engine.Add(root);
        flow.Frames(2);
    }

    /// <summary>
    /// A ragdoll left active by one test would otherwise hold back the crash results of the next.
    /// </summary>
    public void Dispose() => RunCollisionRagdollController.ClearRagdoll();

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so that a later call counts as a
    /// new press.
    /// </summary>
    private void PressBack()
    {
        keys.KeyDown(Key.Escape);
        flow.Frames(1);
        keys.KeyUp(Key.Escape);
        flow.Frames(1);
    }

    private void Launch() => flow.Launch(state);

    // Everything of the screens that would be drawn now, outside the given screen.
    private List<string> VisibleOutside(Floe.UI.CanvasGroup screen)
    {
        var canvas = state.GetUi()!.MainCanvas!;
        var stray = new List<string>();
        foreach (var graphic in canvas.GetComponentsInChildren<Floe.UI.Graphic>())
        {
            // Inactive or fully transparent graphics draw nothing. The next check does the same
            // for a graphic whose own colour is opaque but whose canvas groups fade it out.
            if (!graphic.IsActiveAndEnabled || graphic.Color.A <= 0f) continue;
            if (Floe.UI.CanvasGroup.Evaluate(graphic.GameObject).Alpha <= 0f) continue;
            var under = false;
            // Climbs from the graphic's own transform towards the root and stops at the screen or
            // at the top, so a graphic on the screen's own object counts as inside.
            for (var t = graphic.Transform; t != null && !under; t = t.Parent) under = t == screen.Transform;
            if (!under) stray.Add(graphic.GameObject.Name);
        }
        return stray;
    }

    [Fact]
    public void TestEachScreenShowsAloneWithNothingOfTheOthersLeftOnTop()
    {
        flow.Seconds(1f);
        Assert.Empty(VisibleOutside(state.mainMenuUi!));

        state.StartGameplay();
        flow.Seconds(1f);
        Assert.Empty(VisibleOutside(state.launchUi!));
    }

    [Fact]
    public void TestWallsStopDrawingButTheSlopeStaysAndTheLightIsSet()
    {
        var level = state.LevelRoot!;
        var walls = level.FindChild("WALLS")!.Children.ToList();
        // The order matters: the loop below takes the first four as walls and index 4 as the snow
        // banks.
        Assert.Equal(new[] { "Wall_L", "Wall_R", "Wall_Back", "Wall_End", SnowBanks.RootName }, walls.Select(w => w.GameObject.Name));
        foreach (var wall in walls.Take(4))
        {
            // Only the drawing is switched off. The collider stays on, so the walls still hold the
            // sled in.
            Assert.False(wall.GameObject.GetComponent<MeshRenderer>()!.Enabled);
            Assert.True(wall.GameObject.GetComponent<Floe.Physics.Collider>()!.Enabled);
        }
        // What the player sees of the walls: the snow banks along them stay drawn.
        var banks = walls[4].GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(banks);
        Assert.All(banks, b => Assert.True(b.Enabled));
        var tiles = level.FindChild("Terrain")!.Children.ToList();
        Assert.Equal(SlopeTerrain.TileCount, tiles.Count);
        // Each tile stays for physics and data while its stand-in mesh does the drawing.
        Assert.All(tiles, t =>
        {
            Assert.False(t.GameObject.GetComponent<Terrain>()!.DrawHeightmap);
            var drawn = t.FindChild(TerrainMeshUtility.BuildProxyName)!.GameObject;
            Assert.True(drawn.ActiveInHierarchy && drawn.GetComponent<MeshRenderer>()!.Enabled);
            Assert.True(t.FindChild(SlopeTerrain.GroundName)!.GameObject.GetComponent<Floe.Physics.Collider>()!.Enabled);
        });

        var settings = flow.Engine.GetSystem<RenderSystem>().Settings;
        Assert.Equal(AmbientMode.Flat, settings.AmbientMode);
        Assert.Equal(new Color(0.3f, 0.3f, 0.35f, 1f), settings.AmbientLight);
        Assert.Equal(0.6f, state.mainSun!.ShadowStrength, 4);
    }

    [Fact]
    public void TestBackKeyReturnsFromTheLaunchButNotFromTheMenu()
    {
        PressBack();
        Assert.Equal(SceneState.MainMenu, state.CurrentState);
        Assert.False(state.IsTransitioning);

        state.StartGameplay();
        // Lets the turn to the launch finish first, since a request for the menu is ignored while
        // a transition runs.
        flow.Seconds(0.5f);
        PressBack();
        Assert.True(state.IsTransitioning);
        flow.Seconds(0.5f);
        Assert.Equal(SceneState.MainMenu, state.CurrentState);
    }

    [Fact]
    public void TestACrashWaitsForTheRagdollToSettleThenTheCrashDelay()
    {
        Launch();
        // Marks a ragdoll as moving without supplying one. This has to come before the stop, so
        // that the results find it unsettled.
        RunCollisionRagdollController.MarkRagdollActive(null);
        state.HandleRunEndedByCollision();
        state.HandleSledStopped(System.Numerics.Vector3.Zero, 40f);

        // Longer than the 3 s crash delay, so only the unsettled ragdoll can be holding the
        // results back.
        flow.Seconds(5f);
        Assert.Empty(results);

        RunCollisionRagdollController.MarkRagdollSettled();
        // The full 3 s count from the settling, not from the crash: nothing at 2.9 s, the results
        // by 3.1 s, still with the distance of 40 given at the stop.
        flow.Seconds(2.9f);
        Assert.Empty(results);
        flow.Seconds(0.2f);
        Assert.Equal(new[] { "Results:False" }, results);
        Assert.Equal("Fail:run:40", flow.Analytics.Progressions[^1]);
    }

    [Fact]
    public void TestPickedUpCoinsCountForTheRunAndReplayDropsThem()
    {
        Launch();
        var reward = state.runRewardController!;

        state.AddRunCoins(5);
        // A negative amount is ignored. If it were subtracted, the total would be 4 instead of 7.
        state.AddRunCoins(-3);
        state.AddRunCoins(2);
        Assert.Equal(7, reward.runCoinTotal);

        state.replayButton!.GetComponent<ReplayController>()!.Replay();
        Assert.Equal(0, reward.runCoinTotal);
        Assert.False(flow.Log.Contains(LogLevel.Error, "runRewardController"));
    }

    [Fact]
    public void TestScreensFadeSoOnlyTheCurrentOneShowsAndTakesInput()
    {
        Assert.Equal(1f, state.mainMenuUi!.Alpha);
        Assert.Equal(0f, state.launchUi!.Alpha);
        Assert.True(state.mainMenuUi.Interactable);

        state.StartGameplay();
        // The old screen loses its input in the same call, before its fade has moved, so a second
        // tap can't reach it.
        Assert.False(state.mainMenuUi.Interactable);
        Assert.False(state.mainMenuUi.BlocksRaycasts);
        // Caught in mid-fade, hence the wide range; by 0.46 s both alphas must have arrived.
        flow.Seconds(0.16f);
        Assert.InRange(state.launchUi.Alpha, 0.1f, 0.9f);
        flow.Seconds(0.3f);

        Assert.Equal(0f, state.mainMenuUi.Alpha, 3);
        Assert.Equal(1f, state.launchUi.Alpha, 3);
        Assert.True(state.launchUi.Interactable && state.launchUi.BlocksRaycasts);
    }

    [Fact]
    public void TestACrashFadesTheRideControlsAndTakesTheirInputAtOnce()
    {
        Launch();
        Assert.True(state.gameplayUi!.Interactable);

        state.HandleRunEndedByCollision();
        Assert.False(state.gameplayUi.Interactable);
        Assert.False(state.gameplayUi.BlocksRaycasts);
        flow.Seconds(0.4f);
        Assert.Equal(0f, state.gameplayUi.Alpha, 3);
        // The crash alone doesn't leave the ride: no stop was reported, so no results are pending.
        Assert.Equal(SceneState.Gameplay, state.CurrentState);
    }

    /// <summary>
    /// A null coinsShown means the coins are hidden and the victory title stands in their place. A
    /// run of zero distance still shows its "0".
    /// </summary>
    [Theory]
    [InlineData(false, 410f, "410")]
    [InlineData(false, 0f, "0")]
    [InlineData(true, 0f, null)]
    public void TestResultsPanelShowsTheCoinsPaidOrTheVictoryTitle(bool win, float distance, string? coinsShown)
    {
        Launch();
        state.normalEndScreenDelay = 0f;
        if (win)
        {
            state.NotifyLevelCompleted();
            // Victory keeps its own 3 s wait, which setting normalEndScreenDelay to zero doesn't
            // shorten.
            flow.Seconds(3.1f);
        }
        else
        {
            // The sled's stop reaches the flow before the reward, in their order of subscription: without a delay
            // the results are up before the payout, which then fills in the coins.
            state.HandleSledStopped(System.Numerics.Vector3.Zero, distance);
            state.runRewardController!.HandleSledStopped(System.Numerics.Vector3.Zero, distance);
        }

        Assert.True(state.gameOverPanel!.ActiveSelf);
        Assert.Equal(coinsShown != null, state.gameOverCoinsLabel!.GameObject.ActiveSelf);
        Assert.Equal(coinsShown != null, state.gameOverCoinsTitle!.GameObject.ActiveSelf);
        Assert.Equal(coinsShown == null, state.gameOverVictoryTitle!.ActiveSelf);
        if (coinsShown != null) Assert.Equal("<sprite index=0> " + coinsShown, state.gameOverCoinsLabel.Text);
    }

    [Fact]
    public void TestCoinsTextUsesTheMetricPrefixAndABrokenFormatShowsTheNumberAlone()
    {
        // 1234 is scaled to 1.234 and cut to two decimals, and 2500000 below gives 2.5M with no
        // trailing zero.
        Assert.Equal("<sprite index=0> 1.23k", state.FormatCoins(1234));

        // The format asks for a second argument that isn't supplied, so formatting fails. The
        // number then appears without the sprite, and a warning is logged.
        state.gameOverCoinsFormat = "{0} {1}";

        Assert.Equal("2.5M", state.FormatCoins(2500000));
        Assert.True(flow.Log.Contains(LogLevel.Warning, "is not a valid format"));
    }
}
