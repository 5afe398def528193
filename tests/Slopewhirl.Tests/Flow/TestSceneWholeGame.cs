/*
 * Plays one session in a single test, from the first start to the second launch. The constructor
 * registers in-memory and recording services before a scene loads. AnswerTheAgeQuestion then loads
 * the bootstrap scene and hands back the game scene's state, and PullAndLetGo fires the sled of
 * that state twice. Each stage starts from the screen the one before it left, so the steps can't
 * be reordered. Waits have a time limit and are asserted, so a stuck screen fails at its own step.
 */
using System.Numerics;
using Floe;
using Floe.UI;
using Prelt.Common;
using Slopewhirl.Content;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Tests.Flow;

/// <summary>
/// The game as a player meets it, every step by pointer: the first start's age question, the menu, a pull on the
/// slingshot, the ride to its stop, the results, replay, and a second launch from the slingshot.
/// </summary>
public sealed class TestSceneWholeGame : IDisposable
{
    private readonly GameScenePlay play = new();
    private readonly MemorySettingsStore store = new();
    /// <summary>
    /// Points into a directory that should not exist, so the bootstrap has to start without a build
    /// settings file.
    /// </summary>
    private readonly string missingBuildSettings = Path.Combine(Path.GetTempPath(), "no-such-dir", "build-settings.json");

    public TestSceneWholeGame()
    {
        // Must come before BootstrapScene.Load, so that the scenes find these services. The store
        // is kept in a field because the test later reads the saved age from it.
        play.Engine.Services.Register<ISettingsStore>(store);
        play.Engine.Services.Register<IAnalytics>(new RecordingAnalytics());
        play.Engine.Services.Register<IAttribution>(new RecordingAttribution());
        play.Engine.Services.Register<IUrlOpener>(new RecordingUrlOpener());
    }

    public void Dispose() => play.Dispose();

    private SceneManager Scenes => ManagerSystem.SceneManager!;

    private GameSceneState AnswerTheAgeQuestion()
    {
        BootstrapScene.Load(play.Engine, missingBuildSettings);
        play.Host.RunFrames(3);
        var gate = Assert.IsType<AgeGateScene>(Scenes.CurrentSceneController);
        var ui = gate.GetUi()!;
        var track = ui._ageSlider!.GameObject.GetComponent<RectTransform>()!.ScreenBounds();

        play.Tap(ui._confirmButton!);
        Assert.Same(gate, Scenes.CurrentSceneController); // locked until the slider moves

        // The drop point lies 30 % along the track, and the check accepts 25 to 35 instead of one
        // exact value.
        play.Drag(GameScenePlay.CentreOf(ui._ageSlider.HandleRect!), new Vector2(track.X + track.Width * 0.3f, track.Center.Y));
        Assert.InRange(ui.SliderValue, 25f, 35f);
        play.Tap(ui._confirmButton!);

        // Waits for the applied state and the end of the transition as well as the scene's type,
        // so that the next tap meets a settled screen.
        Assert.True(play.Host.RunUntil(() => Scenes.CurrentSceneController is GameSceneState { HasAppliedStateOnce: true, IsTransitioning: false }, 5f));
        return (GameSceneState)Scenes.CurrentSceneController!;
    }

    private void PullAndLetGo(GameSceneState state)
    {
        // Pulls 5 units towards -Z, away from the slope. No frames run before the check below, so
        // PullBack has to carry the release through to the launch.
        play.PullBack(SledBuilder.RestPosition - new Vector3(0f, 0f, 5f));
        Assert.True(state.sledVelocityController!.HasLaunched, $"pull {state.slingshotController!.CurrentStretchNormalized}");
    }

    [Fact]
    public void TestFirstStartThroughARunToResultsThenReplayBackToTheSlingshot()
    {
        var state = AnswerTheAgeQuestion();
        Assert.Equal(SceneState.MainMenu, state.CurrentState);
        Assert.InRange(store.GetInt(AgeGateManager.KEY_USER_AGE), 25, 35);

        play.Tap(state.mainMenuUi!.Transform.FindChild("StartButton")!.GameObject.GetComponent<Button>()!);
        Assert.True(play.RunUntilScreen(SceneState.Launch, 3f), $"no launch screen: {state.CurrentState}");

        // The same sled and state are read again after the replay, so the later checks need replay
        // to put these very objects back.
        var sled = state.sledVelocityController!;
        PullAndLetGo(state);
        Assert.True(play.Host.RunUntil(() => state.CurrentState == SceneState.Gameplay, 2f));
        Assert.True(play.RunUntilScreen(SceneState.Results, 120f),
            $"no results; sled at {sled.rb!.Position}, stopped {sled.isStopped}");
        var stop = sled.rb!.Position;
        Assert.True(stop.Z > 20f, $"a full pull rides some way down: {stop}");
        Assert.True(state.gameOverPanel!.ActiveInHierarchy);
        Assert.Contains("<sprite index=0>", state.gameOverCoinsLabel!.Text);
        var replay = state.replayButton!;
        Assert.True(replay.ActiveInHierarchy);

        play.Tap(replay.GetComponent<Button>()!);
        Assert.True(play.RunUntilScreen(SceneState.Launch, 5f), $"no launch after replay: {state.CurrentState}");
        Assert.False(sled.HasLaunched);
        Assert.True(Vector3.Distance(SledBuilder.RestPosition, sled.rb.Position) < 0.1f, $"the sled waits in the slingshot: {sled.rb.Position}");
        Assert.False(state.gameOverPanel.ActiveInHierarchy);
        Assert.True(Vector3.Distance(GameSceneTemplate.GameplayCameraPosition, play.Engine.MainCamera!.Transform.Position) < 0.5f,
            $"the camera is back behind the slingshot: {play.Engine.MainCamera.Transform.Position}");

        // The slingshot takes a second pull, and the second ride is a ride like the first.
        PullAndLetGo(state);
        // One second is enough to pass Z = 3 while the ride is still on, so the second ride
        // needn't be played to its stop.
        play.Host.RunSeconds(1f);
        Assert.Equal(SceneState.Gameplay, state.CurrentState);
        Assert.True(sled.rb.Position.Z > 3f, $"the second launch moves the sled: {sled.rb.Position}");
    }
}
