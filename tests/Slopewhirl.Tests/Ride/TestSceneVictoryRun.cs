using System.Numerics;
using Code.Gameplay;
using Floe;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests;

/// <summary>A fully upgraded sled pulled back and let go from the slingshot of the real game scene, steered along the coins' line, rides the whole slope into the portal.</summary>
public sealed class TestSceneVictoryRun : IDisposable
{
    private readonly FlowHost flow = new();
    private readonly ScriptedInput player = new();
    private readonly GameSceneState state;
    private readonly List<bool> results = new();

    public TestSceneVictoryRun()
    {
        RunCollisionRagdollController.ClearRagdoll();
        foreach (var (suffix, steps) in new[] { ("_launch", 25), ("_friction", 25), ("_coin", 25), ("_rocket", 4) })
            flow.Store.SetInt("level_launch_tuning" + suffix, steps);
        flow.Engine.GetSystem<Input>().Source = player;
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        state.ResultsShown += results.Add;
        flow.Engine.Add(root);
        flow.Frames(3);
    }

    public void Dispose()
    {
        // The class-wide game state outlives this engine; leave it on a fresh run, not on a completed level.
        state.NotifyReplayRequested();
        RunCollisionRagdollController.ClearRagdoll();
    }

    [Fact]
    public void TestAFullyUpgradedLaunchReachesThePortalAndTheVictoryResults()
    {
        state.StartGameplay();
        Assert.True(flow.Host.RunUntil(() => state.CurrentState == SceneState.Launch && !state.IsTransitioning, 3f));
        var camera = flow.Engine.MainCamera!;
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        player.Press(Screen(SledBuilder.RestPosition));
        flow.Host.Step();
        var start = player.PointerPosition;
        var end = Screen(new Vector3(0f, 0.5f, -5f));
        for (var i = 1; i <= 20; i++)
        {
            player.Move(Vector2.Lerp(start, end, i / 20f));
            flow.Host.Step();
        }
        player.Release();
        flow.Host.Step();
        var sled = state.sledVelocityController!;
        Assert.True(sled.HasLaunched);

        // Steered along the coins' line: from the third bowl on, obstacles stand on the middle of the track.
        Assert.True(flow.Host.RunUntil(() =>
            {
                RacingLineRider.Hold(player, sled.isStopped ? 0 : RacingLineRider.Steer(sled));
                return state.CurrentState == SceneState.Results;
            }, 240f),
            $"no results; sled at {sled.rb!.Position}, stopped {sled.isStopped}");
        Assert.True(state.IsLevelCompleted, $"the run ended at z {sled.rb!.Position.Z:0} without the portal");
        Assert.Equal(new[] { true }, results);
        Assert.True(state.gameOverVictoryTitle!.ActiveSelf);
    }
}
