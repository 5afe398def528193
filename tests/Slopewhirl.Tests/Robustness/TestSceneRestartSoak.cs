using System.Numerics;
using System.Runtime.CompilerServices;
using Floe;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Robustness;

/// <summary>
/// The game started, played and shut down again and again in one process, as a host that restarts it does: once an
/// engine is disposed, nothing of the game keeps it reachable.
/// </summary>
[Collection(Support.RunsAlone.Name)]
public sealed class TestSceneRestartSoak : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "slopewhirl-soak-" + Guid.NewGuid().ToString("N"));

    public TestSceneRestartSoak()
    {
        // A returning player: the age was answered on an earlier start.
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, "settings.json"), "{\"ints\": {\"AgeGatePassed\": 1, \"UserAge\": 30}}");
    }

    public void Dispose()
    {
        try { Directory.Delete(dataFolder, true); } catch (IOException) { }
    }

    // Kept out of line so that no local of the caller's frame holds the engine.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<Engine> PlayOneSessionAndShutDown()
    {
        var host = new HeadlessHost(1f / 50f);
        var player = new ScriptedInput();
        host.Engine.Screen.SetSize(540, 960);
        host.Engine.GetSystem<Input>().Source = player;
        GameEntry.Start(host.Engine, dataFolder);
        Assert.True(host.RunUntil(() => GameSceneState.Instance is { HasAppliedStateOnce: true, IsTransitioning: false }, 5f), "the game never opened");
        var state = GameSceneState.Instance!;
        state.StartGameplay();
        Assert.True(host.RunUntil(() => state.CurrentState == SceneState.Launch && !state.IsTransitioning, 5f));
        state.sledVelocityController!.LaunchManual();
        Assert.True(host.RunUntil(() => state.CurrentState == SceneState.Results, 120f), "the run never ended");
        host.Engine.Dispose();
        return new WeakReference<Engine>(host.Engine);
    }

    [Fact]
    public void TestEveryShutDownEngineCanBeCollected()
    {
        var engines = new List<WeakReference<Engine>>();
        for (var i = 0; i < 3; i++) engines.Add(PlayOneSessionAndShutDown());

        // A few full collections: one that runs while finalizers are still pending may leave an engine behind.
        var reachable = engines.Count;
        for (var i = 0; i < 10 && reachable > 0; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            reachable = engines.Count(e => e.TryGetTarget(out _));
        }
        Assert.True(reachable == 0, $"{reachable} of {engines.Count} shut-down engines are still reachable");
    }
}
