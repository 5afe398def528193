using System.Numerics;
using Code.Gameplay;
using Floe;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests;

/// <summary>One whole run of the real game scene, played with the pointer and the keys: menu, pull, launch, a steered ride, the stop and the results.</summary>
public sealed class TestSceneFullRun : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly ScriptedInput player = new();
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "slopewhirl-run-" + Guid.NewGuid().ToString("N"));
    private readonly GameSceneState state;
    private readonly Camera camera;

    public TestSceneFullRun()
    {
        Directory.CreateDirectory(dataFolder);
        host.Engine.Services.Register<ISettingsStore>(new MemorySettingsStore());
        LocalServices.Register(host.Engine, dataFolder);
        host.Engine.GetSystem<Input>().Source = player;
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        host.Engine.Add(root);
        host.RunFrames(3);
        camera = host.Engine.MainCamera!;
    }

    public void Dispose()
    {
        RunCollisionRagdollController.ClearRagdoll();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { }
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void TestAPulledSteeredRideEndsInTheResultsWithTheDistanceLogged()
    {
        Assert.Equal(SceneState.MainMenu, state.CurrentState);
        state.StartGameplay();
        Assert.True(host.RunUntil(() => state.CurrentState == SceneState.Launch && !state.IsTransitioning, 3f));
        var sled = state.sledVelocityController!;

        // Press on the sled and drag it all the way back, a little to the left.
        player.Press(ScreenOf(SledBuilder.RestPosition));
        host.Step();
        var start = player.PointerPosition;
        var end = ScreenOf(new Vector3(-0.6f, 0.5f, -5f));
        for (var i = 1; i <= 20; i++)
        {
            player.Move(Vector2.Lerp(start, end, i / 20f));
            host.Step();
        }
        Assert.True(state.slingshotController!.CurrentStretchNormalized > 0.95f, $"pull {state.slingshotController.CurrentStretchNormalized}");
        player.Release();
        host.Step();
        Assert.True(sled.HasLaunched);

        // Lean right for a moment, then let the sled run out.
        host.RunSeconds(0.5f);
        player.KeyDown(Key.D);
        host.RunSeconds(0.4f);
        player.KeyUp(Key.D);
        var speedLines = camera.GetComponentInChildren<Floe.Rendering.ParticleSystem>()!;
        Assert.True(speedLines.IsEmitting && speedLines.ParticleCount > 10, $"speed lines at full speed: {speedLines.ParticleCount}");
        Assert.True(host.RunUntil(() => state.CurrentState == SceneState.Results, 120f), $"no results; sled at {sled.rb!.Position}, stopped {sled.isStopped}");

        Assert.False(speedLines.IsEmitting, "the speed lines stop with the sled");
        var distance = sled.DistanceTraveled;
        Assert.True(distance > 30f, $"a full first pull should travel some way: {distance}");
        // The reward is worked out once, by the reward itself, and the results show what it paid.
        var calculated = Assert.Single(host.LogSink.Entries, e => e.Message.StartsWith("Calculated "));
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
