using System.Numerics;
using Floe;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Tests;

/// <summary>
/// Every launch of the real game scene, the first and those after a replay or the menu's PLAY, starts from the same
/// still view, and the same pointer path pulls the slingshot just as far.
/// </summary>
public sealed class TestSceneLaunchView : IDisposable
{
    private readonly GameScenePlay play = new();
    private readonly GameSceneState state;

    public TestSceneLaunchView()
    {
        play.Engine.Services.Register<ISettingsStore>(new MemorySettingsStore());
        state = play.Open();
    }

    public void Dispose() => play.Dispose();

    private Transform Camera => play.Engine.MainCamera!.Transform;

    private void UntilLaunchScreen() => Assert.True(play.RunUntilScreen(SceneState.Launch, 5f), $"no launch: {state.CurrentState}");

    /// <summary>
    /// Presses just behind the resting sled and drags straight down the screen a few pixels a frame, as a thumb does;
    /// returns the pull after each move and the largest distance the camera moved from its pose at the press.
    /// </summary>
    private (List<float> Pulls, float CameraDrift) PullStraightBack()
    {
        var press = play.ScreenOf(SledBuilder.RestPosition - new Vector3(0f, 0f, 0.3f));
        var cameraAtPress = Camera.Position;
        var pulls = new List<float>();
        var drift = 0f;
        play.Player.Press(press);
        play.Host.Step();
        foreach (var pixels in new[] { 5f, 10f, 15f, 20f, 30f, 40f, 60f, 80f })
        {
            play.Player.Move(press - new Vector2(0f, pixels));   // screen y grows upwards: down the screen is back
            play.Host.Step();
            pulls.Add(state.slingshotController!.CurrentStretchNormalized);
            drift = MathF.Max(drift, Vector3.Distance(cameraAtPress, Camera.Position));
        }
        play.Player.Release();
        play.Host.Step();
        return (pulls, drift);
    }

    private void RideToResults() => Assert.True(play.RunUntilScreen(SceneState.Results, 120f), "no results");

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
        Assert.True(play.RunUntilScreen(SceneState.MainMenu, 3f));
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
        Assert.Equal(state.sledCamera!.minFov, play.Engine.MainCamera!.FieldOfView, 3);
    }
}
