using System.Numerics;
using Floe;
using Slopewhirl.Tests.Flow;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Tests;

/// <summary>A fully upgraded sled pulled back and let go from the slingshot of the real game scene, steered along the coins' line, rides the whole slope into the portal.</summary>
public sealed class TestSceneVictoryRun : IDisposable
{
    private readonly GameScenePlay play = new(1f / 50f);
    private readonly GameSceneState state;
    private readonly List<bool> results = new();

    public TestSceneVictoryRun()
    {
        var store = new MemorySettingsStore();
        foreach (var (suffix, steps) in new[] { ("_launch", 25), ("_friction", 25), ("_coin", 25), ("_rocket", 4) })
            store.SetInt("level_launch_tuning" + suffix, steps);
        play.Engine.Services.Register<ISettingsStore>(store);
        play.Engine.Services.Register<IAnalytics>(new RecordingAnalytics());
        state = play.Open(s => s.ResultsShown += results.Add);
    }

    public void Dispose() => play.Dispose();

    [Fact]
    public void TestAFullyUpgradedLaunchReachesThePortalAndTheVictoryResults()
    {
        Assert.True(play.StartLaunch());
        play.PullBack(new Vector3(0f, 0.5f, -5f));
        var sled = state.sledVelocityController!;
        Assert.True(sled.HasLaunched);

        // From the third bowl on, obstacles stand on the middle of the track.
        Assert.True(play.Host.RunUntil(() =>
            {
                RacingLineRider.Hold(play.Player, sled.isStopped ? 0 : RacingLineRider.Steer(sled));
                return state.CurrentState == SceneState.Results;
            }, 240f),
            $"no results; sled at {sled.rb!.Position}, stopped {sled.isStopped}");
        Assert.True(state.IsLevelCompleted, $"the run ended at z {sled.rb!.Position.Z:0} without the portal");
        Assert.Equal(new[] { true }, results);
        Assert.True(state.gameOverVictoryTitle!.ActiveSelf);
    }
}
