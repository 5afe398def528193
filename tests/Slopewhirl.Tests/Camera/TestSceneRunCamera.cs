using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Tests;

/// <summary>
/// The run camera of the real game scene over whole rides, from a full pull to the results: upgrades bought as a
/// stored save holds them, steering by the keys.
/// </summary>
public sealed class TestSceneRunCamera : IDisposable
{
    public enum Steering { None, Zigzag }

    private readonly GameScenePlay play = new();
    private GameSceneState state = null!;
    private Camera camera = null!;
    private SledCamera follow = null!;

    public void Dispose() => play.Dispose();

    private SledVelocityController Sled => state.sledVelocityController!;

    private void Open(int launchSteps, int frictionSteps)
    {
        var store = new MemorySettingsStore();
        store.SetInt("level_launch_tuning" + LevelLaunchTuningApplier.LaunchUpgradesKeySuffix, launchSteps);
        store.SetInt("level_launch_tuning" + LevelLaunchTuningApplier.FrictionUpgradesKeySuffix, frictionSteps);
        play.Engine.Services.Register<ISettingsStore>(store);
        state = play.Open();
        camera = play.Engine.MainCamera!;
        follow = camera.GameObject.GetComponent<SledCamera>()!;
    }

    private Vector3 ScreenOf(Vector3 world) => camera.WorldToScreenPoint(world);

    private void PullFullyAndLetGo()
    {
        Assert.True(play.StartLaunch());
        play.PullBack(SledBuilder.RestPosition - new Vector3(0f, 0f, 5f));
        Assert.True(Sled.HasLaunched);
    }

    /// <summary>Rides from a full pull until the results, calling <paramref name="eachFrame"/> with the time since the release.</summary>
    private void Ride(int launchSteps, int frictionSteps, Steering steering, Action<float> eachFrame, float seconds = 120f)
    {
        Open(launchSteps, frictionSteps);
        PullFullyAndLetGo();
        for (var t = 0f; t < seconds && state.CurrentState != SceneState.Results; t += play.Host.FrameSeconds)
        {
            play.Player.KeyUp(Key.A);
            play.Player.KeyUp(Key.D);
            // Swings from side to side every 1.5 s, far enough to meet the banks, trees and coins off the centre line.
            if (steering == Steering.Zigzag && t > 1f) play.Player.KeyDown((int)(t / 1.5f) % 2 == 0 ? Key.A : Key.D);
            play.Host.Step();
            eachFrame(t);
        }
    }

    /// <summary>
    /// Nothing the camera meets is ever within the reach of its near plane, over slow and fast rides, straight and
    /// swerving: not the slope (nor is the lens under it), the ramps, the obstacles, the coins or their arcs over the
    /// ramps. Their colliders stand in for what is drawn.
    /// </summary>
    [Theory]
    [InlineData(0, 0, Steering.None)]
    [InlineData(12, 12, Steering.None)]
    [InlineData(12, 12, Steering.Zigzag)]
    [InlineData(25, 0, Steering.None)]
    [InlineData(25, 25, Steering.None)]
    [InlineData(25, 25, Steering.Zigzag)]
    public void TestTheCameraIsNeverInsideAColliderAlongAWholeRun(int launchSteps, int frictionSteps, Steering steering)
    {
        var physics = play.Engine.GetSystem<PhysicsWorld>();
        var hits = new Collider[4];
        const int Mask = RideLayers.GroundMask | 1 << CourseBuilder.ObstacleLayer | RideLayers.KeepClearMask;
        var frames = 0;
        Ride(launchSteps, frictionSteps, steering, t =>
        {
            if (!follow.IsFollowing) return;
            frames++;
            var lens = camera.Transform.Position;
            var n = physics.OverlapSphere(lens, follow.NearPlaneReach, hits, Mask, QueryTriggerInteraction.Collide);
            Assert.True(n == 0, $"{t:F2} s after the release the lens at {lens} reaches into {(n > 0 ? hits[0].GameObject.Name : "")}; sled at {Sled.rb!.Position}");
            Assert.True(lens.Y > SlopeTerrain.Height(lens.X, lens.Z), $"{t:F2} s after the release the lens at {lens} is under the slope");
        });
        Assert.Equal(SceneState.Results, state.CurrentState);
        Assert.True(frames > 100, $"followed for {frames} frames");
    }

    /// <summary>
    /// At any speed the camera stays as far behind the sled as its offset puts it, so the sled keeps its size on screen,
    /// and it looks down at the slope ahead rather than at the sky, through the bowls' drops and up-faces alike.
    /// </summary>
    [Fact]
    public void TestAFastSledKeepsItsSizeAndTheViewStaysOnTheSlope()
    {
        var fastest = 0f;
        var nearest = float.PositiveInfinity;
        var farthest = 0f;
        Ride(25, 25, Steering.None, t =>
        {
            var kmh = SledVelocityController.GetSpeedKmh(Sled.rb);
            if (!follow.IsFollowing || kmh < 100f) return;
            fastest = MathF.Max(fastest, kmh);
            var behind = Sled.rb!.Position - camera.Transform.Position;
            var flat = new Vector2(behind.X, behind.Z).Length();
            nearest = MathF.Min(nearest, flat);
            farthest = MathF.Max(farthest, flat);
            Assert.True(camera.Transform.Forward.Y < -0.15f, $"{t:F2} s, {kmh:F0} km/h: the camera looks up ({camera.Transform.Forward.Y:F2})");
        });
        Assert.True(fastest > 170f, $"fastest {fastest:F0} km/h");
        Assert.InRange(nearest, 7f, 11f);
        Assert.InRange(farthest, 7f, 11f);
    }

    /// <summary>After 1.5 s of steering one way the sled is still in the middle third of the screen, seen from behind.</summary>
    [Theory]
    [InlineData(Key.D)]
    [InlineData(Key.A)]
    public void TestASteeredSledStaysInTheMiddleThirdSeenFromBehind(Key key)
    {
        Open(12, 12);
        PullFullyAndLetGo();
        play.Host.RunSeconds(1f);
        play.Player.KeyDown(key);
        for (var t = 0f; t < 1.5f; t += play.Host.FrameSeconds)
        {
            play.Host.Step();
            var x = ScreenOf(Sled.rb!.Position).X / play.Engine.Screen.Width;
            Assert.InRange(x, 1f / 3f, 2f / 3f);
        }
        var travel = Sled.rb!.Velocity;
        var look = camera.Transform.Forward;
        var angle = MathF.Abs(MathUtil.DeltaAngle(MathF.Atan2(look.X, look.Z) * 180f / MathF.PI, MathF.Atan2(travel.X, travel.Z) * 180f / MathF.PI));
        Assert.True(MathF.Abs(travel.X) > 5f, $"the sled turns: {travel}");
        Assert.True(angle < 15f, $"the camera looks {angle:F1}° away from the sled's travel");
    }
}
