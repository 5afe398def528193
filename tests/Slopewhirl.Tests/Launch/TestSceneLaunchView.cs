using System.Numerics;
using Code.Gameplay;
using Floe;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests;

/// <summary>
/// Every launch of the real game scene, the first and those after a replay or the menu's PLAY, starts from the same
/// still view, and the same pointer path pulls the slingshot just as far.
/// </summary>
public sealed class TestSceneLaunchView : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly ScriptedInput player = new();
    private readonly GameSceneState state;

    public TestSceneLaunchView()
    {
        host.Engine.Screen.SetSize(540, 960);
        host.Engine.Services.Register<ISettingsStore>(new MemorySettingsStore());
        host.Engine.GetSystem<Input>().Source = player;
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        host.Engine.Add(root);
        host.RunFrames(3);
    }

    public void Dispose() => RunCollisionRagdollController.ClearRagdoll();

    private Transform Camera => host.Engine.MainCamera!.Transform;

    private void UntilLaunchScreen() =>
        Assert.True(host.RunUntil(() => state.CurrentState == SceneState.Launch && !state.IsTransitioning, 5f), $"no launch: {state.CurrentState}");

    /// <summary>
    /// Presses just behind the resting sled and drags straight down the screen a few pixels a frame, as a thumb does;
    /// returns the pull after each move and the largest distance the camera moved from its pose at the press.
    /// </summary>
    private (List<float> Pulls, float CameraDrift) PullStraightBack()
    {
        var p = host.Engine.MainCamera!.WorldToScreenPoint(SledBuilder.RestPosition - new Vector3(0f, 0f, 0.3f));
        var press = new Vector2(p.X, p.Y);
        var cameraAtPress = Camera.Position;
        var pulls = new List<float>();
        var drift = 0f;
        player.Press(press);
        host.Step();
        foreach (var pixels in new[] { 5f, 10f, 15f, 20f, 30f, 40f, 60f, 80f })
        {
            player.Move(press - new Vector2(0f, pixels));   // screen y grows upwards: down the screen is back
            host.Step();
            pulls.Add(state.slingshotController!.CurrentStretchNormalized);
            drift = MathF.Max(drift, Vector3.Distance(cameraAtPress, Camera.Position));
        }
        player.Release();
        host.Step();
        return (pulls, drift);
    }

    private void RideToResults() =>
        Assert.True(host.RunUntil(() => state.CurrentState == SceneState.Results && !state.IsTransitioning, 120f), "no results");

    [Fact]
    public void TestEveryLaunchStartsFromTheSameStillViewAndTheSamePathPullsAsFar()
    {
        state.StartGameplay();
        UntilLaunchScreen();
        var firstPose = (Camera.Position, Camera.Rotation);
        var (firstPulls, firstDrift) = PullStraightBack();
        Assert.True(state.sledVelocityController!.HasLaunched, string.Join(" ", firstPulls));
        Assert.Equal(0f, firstDrift);
        // Graded: the pull grows with the pointer instead of jumping to full.
        Assert.InRange(firstPulls[0], 0.01f, 0.2f);
        Assert.InRange(firstPulls[^1], firstPulls[0] * 3f, 1f);
        var velocity = state.sledVelocityController.rb!.Velocity;
        Assert.True(MathF.Abs(velocity.X) < 0.05f * velocity.Z, $"a pull straight back launches straight: {velocity}");
        RideToResults();

        // Replay, then the menu's PLAY: both launches look and pull like the first.
        state.replayButton!.GetComponent<ReplayController>()!.Replay();
        UntilLaunchScreen();
        AssertSamePose(firstPose);
        var (replayPulls, replayDrift) = PullStraightBack();
        Assert.Equal(0f, replayDrift);
        Assert.Equal(firstPulls, replayPulls, (a, b) => MathF.Abs(a - b) < 1e-4f);
        RideToResults();

        state.RequestBackToMenu();
        Assert.True(host.RunUntil(() => state.CurrentState == SceneState.MainMenu && !state.IsTransitioning, 3f));
        state.StartGameplay();
        UntilLaunchScreen();
        AssertSamePose(firstPose);
        var (menuPulls, menuDrift) = PullStraightBack();
        Assert.Equal(0f, menuDrift);
        Assert.Equal(firstPulls, menuPulls, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    private void AssertSamePose((Vector3 Position, Quaternion Rotation) expected)
    {
        Assert.True(Vector3.Distance(expected.Position, Camera.Position) < 1e-3f, $"camera at {Camera.Position}, first launch {expected.Position}");
        Assert.True(GameSceneState.AngleBetween(expected.Rotation, Camera.Rotation) < 0.1f, "the camera looks elsewhere than on the first launch");
        Assert.Equal(state.sledCamera!.minFov, host.Engine.MainCamera!.FieldOfView, 3);
    }
}
