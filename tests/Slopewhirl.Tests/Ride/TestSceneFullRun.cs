using System.Numerics;
using Floe;
using Slopewhirl.Tests.Flow;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Tests;

/// <summary>One whole run of the real game scene, played with the pointer and the keys: menu, pull, launch, a steered ride, the stop and the results.</summary>
public sealed class TestSceneFullRun : IDisposable
{
    private readonly GameScenePlay play = new();
    private readonly string dataFolder;
    private readonly GameSceneState state;
    private readonly Camera camera;

    public TestSceneFullRun()
    {
        play.Engine.Services.Register<ISettingsStore>(new MemorySettingsStore());
        dataFolder = play.UseLocalServices();
        state = play.Open();
        camera = play.Engine.MainCamera!;
    }

    public void Dispose() => play.Dispose();

    [Fact]
    public void TestAPulledSteeredRideEndsInTheResultsWithTheDistanceLogged()
    {
        Assert.Equal(SceneState.MainMenu, state.CurrentState);
        Assert.True(play.StartLaunch());
        var sled = state.sledVelocityController!;

        // Press on the sled and drag it all the way back, a little to the left.
        play.PullBack(new Vector3(-0.6f, 0.5f, -5f), release: false);
        Assert.True(state.slingshotController!.CurrentStretchNormalized > 0.95f, $"pull {state.slingshotController.CurrentStretchNormalized}");
        play.Player.Release();
        play.Host.Step();
        Assert.True(sled.HasLaunched);

        // Lean right for a moment, then let the sled run out.
        play.Host.RunSeconds(0.5f);
        play.Player.KeyDown(Key.D);
        play.Host.RunSeconds(0.4f);
        play.Player.KeyUp(Key.D);
        var speedLines = camera.GetComponentInChildren<Floe.Rendering.ParticleSystem>()!;
        Assert.True(speedLines.IsEmitting && speedLines.ParticleCount > 10, $"speed lines at full speed: {speedLines.ParticleCount}");
        Assert.True(play.Host.RunUntil(() => state.CurrentState == SceneState.Results, 120f), $"no results; sled at {sled.rb!.Position}, stopped {sled.isStopped}");

        Assert.False(speedLines.IsEmitting, "the speed lines stop with the sled");
        var distance = sled.DistanceTraveled;
        Assert.True(distance > 30f, $"a full first pull should travel some way: {distance}");
        // The reward is worked out once, by the reward itself, and the results show what it paid.
        var calculated = Assert.Single(play.Host.LogSink.Entries, e => e.Message.StartsWith("Calculated "));
        var paid = state.runRewardController!.LastPayout!.Value;
        Assert.StartsWith($"Calculated {paid.Total} coins", calculated.Message);
        Assert.Equal(distance, paid.Distance);
        Assert.Equal(state.FormatCoins(paid.Total), state.gameOverCoinsLabel!.Text);
        Assert.True(sled.rb!.Position.X > 0.3f, "the lean to the right shows in the stop position");
        var events = File.ReadAllLines(Path.Combine(dataFolder, LocalServices.EventsFileName));
        Assert.Contains(events, e => e.Contains("\"ProgressionEvent\"") && e.Contains("\"Start\""));
        var finish = Assert.Single(events, e => e.Contains("\"ProgressionEvent\"") && e.Contains("\"Fail\""));
        Assert.Contains(((int)Math.Round(distance, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture), finish);
    }
}
