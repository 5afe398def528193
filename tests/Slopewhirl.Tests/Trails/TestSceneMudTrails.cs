using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Tests;

/// <summary>
/// The mud trails in the real game scene, its immediate drawing carried out by the software targets so the mask's
/// texels can be read: marks stay under the ground they were painted on while the mask follows the sled, and a reset
/// paints nothing between where the sled was and the slingshot.
/// </summary>
public sealed class TestSceneMudTrails : IDisposable
{
    // A coarser mask than the game's, so carrying out every scroll on the CPU stays quick; the mapping is the same.
    private const int Resolution = 256;

    private readonly GameScenePlay play = new();
    private readonly SoftwareRenderTargets targets = new();
    private readonly GameSceneState state;
    private readonly GlobalTrailManager manager;

    public TestSceneMudTrails()
    {
        play.Engine.AddSystem(targets);
        play.Engine.Services.Register<ISettingsStore>(new MemorySettingsStore());
        play.UseLocalServices();
        state = play.Open(s => s.GameObject.GetComponentInChildren<GlobalTrailManager>()!.textureResolution = Resolution);
        manager = GlobalTrailManager.InstanceIn(play.Engine)!;
    }

    public void Dispose() => play.Dispose();

    private SledVelocityController Sled => play.Sled;

    private float MaskAt(Vector3 world)
    {
        var uv = manager.WorldToUV(world);
        return targets.GetPixel(manager.MudMaskRT!, (int)MathF.Floor(uv.X * Resolution), (int)MathF.Floor(uv.Y * Resolution)).R;
    }

    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private void LaunchAndRideUntil(Func<bool> condition)
    {
        Assert.True(play.StartLaunch());
        play.PullBack(new Vector3(-0.6f, 0.5f, -5f), release: false);
        play.Player.Release();
        play.Host.Step();
        Assert.True(play.Host.RunUntil(condition, 30f), $"the sled only reached {Sled.Transform.Position}");
    }

    [Fact]
    public void TestAPaintedSpotStaysUnderItsWorldPointWhileTheMaskFollowsTheSled()
    {
        LaunchAndRideUntil(() => Sled.isGrounded && Horizontal(Sled.Transform.Position, SledBuilder.RestPosition) > 20f);
        var spot = Sled.Transform.Position;
        var centre = manager.mapCenter;
        // Once the sled is more than half a brush on, no later stamp reaches the spot.
        Assert.True(play.Host.RunUntil(() => Horizontal(Sled.Transform.Position, spot) > 4f, 10f));
        play.Host.Step();
        var painted = MaskAt(spot);
        Assert.True(painted > 0.2f, $"the sled's own spot reads {painted}");
        var beside = spot + new Vector3(8f, 0f, 0f);
        Assert.Equal(0f, MaskAt(beside));

        // Well on, with the spot still on the mask.
        Assert.True(play.Host.RunUntil(() => Horizontal(Sled.Transform.Position, spot) > 16f, 10f));
        Assert.True(Horizontal(manager.mapCenter, centre) > 10f, $"the mask stayed at {manager.mapCenter}");
        Assert.Equal(painted, MaskAt(spot), 3);
        Assert.Equal(0f, MaskAt(beside));
    }

    [Fact]
    public void TestAResetTenUnitsDownLeavesNoStreakBetweenTheSledsSpotAndTheSlingshot()
    {
        LaunchAndRideUntil(() => Sled.isGrounded && Horizontal(Sled.Transform.Position, SledBuilder.RestPosition) > 10f);
        var stop = Sled.Transform.Position;
        play.Tap(state.replayButton!.GetComponent<ReplayController>()!);
        Assert.True(play.RunUntilScreen(SceneState.Launch, 5f));
        play.Host.RunFrames(10);
        Assert.Equal(SledBuilder.RestPosition, Sled.Transform.Position);
        Assert.True(Sled.isGrounded, "the sled at rest must count as grounded, or this would paint nothing either way");
        for (var t = 0.1f; t < 0.95f; t += 0.1f)
        {
            var between = Vector3.Lerp(SledBuilder.RestPosition, stop, t);
            Assert.True(MaskAt(between) == 0f, $"mud at {between}, {t:0.0} of the way to where the sled was");
        }
    }
}
