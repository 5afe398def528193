using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.UI;
using Prelt.Common;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Flow;

/// <summary>
/// The game as a player meets it, every step by pointer: the first start's age question, the menu, a pull on the
/// slingshot, the ride to its stop, the results, replay, and a second launch from the slingshot.
/// </summary>
public sealed class TestSceneWholeGame : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly ScriptedInput player = new();
    private readonly MemorySettingsStore store = new();
    private readonly string missingBuildSettings = Path.Combine(Path.GetTempPath(), "no-such-dir", "build-settings.json");

    public TestSceneWholeGame()
    {
        host.Engine.Screen.SetSize(540, 960);
        host.Engine.Services.Register<ISettingsStore>(store);
        host.Engine.Services.Register<IAnalytics>(new RecordingAnalytics());
        host.Engine.Services.Register<IAttribution>(new RecordingAttribution());
        host.Engine.Services.Register<IUrlOpener>(new RecordingUrlOpener());
        host.Engine.GetSystem<Input>().Source = player;
    }

    public void Dispose() => RunCollisionRagdollController.ClearRagdoll();

    private SceneManager Scenes => ManagerSystem.SceneManager!;

    private static Vector2 CentreOf(Component target) => target.GameObject.GetComponent<RectTransform>()!.ScreenBounds().Center;

    private void Tap(Vector2 point)
    {
        player.Press(point);
        host.Step();
        player.Release();
        host.Step();
    }

    private void Drag(Vector2 from, Vector2 to, int steps = 20)
    {
        player.Press(from);
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            player.Move(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        player.Release();
        host.Step();
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = host.Engine.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private GameSceneState AnswerTheAgeQuestion()
    {
        BootstrapScene.Load(host.Engine, missingBuildSettings);
        host.RunFrames(3);
        var gate = Assert.IsType<AgeGateScene>(Scenes.CurrentSceneController);
        var ui = gate.GetUi()!;
        var track = ui._ageSlider!.GameObject.GetComponent<RectTransform>()!.ScreenBounds();

        Tap(CentreOf(ui._confirmButton!));
        Assert.Same(gate, Scenes.CurrentSceneController); // locked until the slider moves

        Drag(CentreOf(ui._ageSlider.HandleRect!), new Vector2(track.X + track.Width * 0.3f, track.Center.Y));
        Assert.InRange(ui.SliderValue, 25f, 35f);
        Tap(CentreOf(ui._confirmButton!));

        Assert.True(host.RunUntil(() => Scenes.CurrentSceneController is GameSceneState { HasAppliedStateOnce: true, IsTransitioning: false }, 5f));
        return (GameSceneState)Scenes.CurrentSceneController!;
    }

    private void PullAndLetGo(GameSceneState state)
    {
        Drag(ScreenOf(SledBuilder.RestPosition), ScreenOf(SledBuilder.RestPosition - new Vector3(0f, 0f, 5f)));
        Assert.True(state.sledVelocityController!.HasLaunched, $"pull {state.slingshotController!.CurrentStretchNormalized}");
    }

    [Fact]
    public void TestFirstStartThroughARunToResultsThenReplayBackToTheSlingshot()
    {
        var state = AnswerTheAgeQuestion();
        Assert.Equal(SceneState.MainMenu, state.CurrentState);
        Assert.InRange(store.GetInt(AgeGateManager.KEY_USER_AGE), 25, 35);

        Tap(CentreOf(state.mainMenuUi!.Transform.FindChild("StartButton")!.GameObject.GetComponent<Button>()!));
        Assert.True(host.RunUntil(() => state.CurrentState == SceneState.Launch && !state.IsTransitioning, 3f), $"no launch screen: {state.CurrentState}");

        var sled = state.sledVelocityController!;
        PullAndLetGo(state);
        Assert.True(host.RunUntil(() => state.CurrentState == SceneState.Gameplay, 2f));
        Assert.True(host.RunUntil(() => state.CurrentState == SceneState.Results && !state.IsTransitioning, 120f),
            $"no results; sled at {sled.rb!.Position}, stopped {sled.isStopped}");
        var stop = sled.rb!.Position;
        Assert.True(stop.Z > 20f, $"a full pull rides some way down: {stop}");
        Assert.True(state.gameOverPanel!.ActiveInHierarchy);
        Assert.Contains("<sprite index=0>", state.gameOverCoinsLabel!.Text);
        var replay = state.replayButton!;
        Assert.True(replay.ActiveInHierarchy);

        Tap(CentreOf(replay.GetComponent<Button>()!));
        Assert.True(host.RunUntil(() => state.CurrentState == SceneState.Launch && !state.IsTransitioning, 5f), $"no launch after replay: {state.CurrentState}");
        Assert.False(sled.HasLaunched);
        Assert.True(Vector3.Distance(SledBuilder.RestPosition, sled.rb.Position) < 0.1f, $"the sled waits in the slingshot: {sled.rb.Position}");
        Assert.False(state.gameOverPanel.ActiveInHierarchy);
        Assert.True(Vector3.Distance(GameSceneTemplate.GameplayCameraPosition, host.Engine.MainCamera!.Transform.Position) < 0.5f,
            $"the camera is back behind the slingshot: {host.Engine.MainCamera.Transform.Position}");

        // The slingshot takes a second pull, and the second ride is a ride like the first.
        PullAndLetGo(state);
        host.RunSeconds(1f);
        Assert.Equal(SceneState.Gameplay, state.CurrentState);
        Assert.True(sled.rb.Position.Z > 3f, $"the second launch moves the sled: {sled.rb.Position}");
    }
}
