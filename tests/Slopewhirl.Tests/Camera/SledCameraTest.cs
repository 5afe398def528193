/*
 * Tests how SledCamera waits, follows, shakes, widens its view, fades its speed lines and keeps
 * clear of things in its way. xUnit builds a new instance for each test, so each one gets its own
 * scene and camera from the constructor, and Dispose releases the scene. A typical test launches
 * the sled, passes the launch on to the camera by hand through HandleGameplayLaunched, advances
 * the simulation and reads the camera's state. Many expected numbers rest on the constructor's
 * values, such as the camera's start 12 behind the sled.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Floe.Rendering;

namespace Slopewhirl.Tests;

public sealed class SledCameraTest : IDisposable
{
    private readonly RideScene scene = new();
    private readonly SledCamera follow;
    private readonly Camera lens;
    private readonly ParticleSystem speedLines;
    private const int KeepClearLayer = 13;

    public SledCameraTest()
    {
        // Without friction the sled roughly keeps its launch speed, so distances and times can be
        // worked out: 10 a second is 0.2 in a step of 0.02 s.
        scene.WithGround(3000f).WithSled(configure: s => { s.friction = 0f; s.SetLaunchSpeed(10f); });
        var go = new GameObject("Run Camera");
        go.Transform.Position = new Vector3(0f, 6.5f, -12f);
        go.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        lens = go.AddComponent(new Camera());
        speedLines = new GameObject("SpeedLines", go.Transform).AddComponent(new ParticleSystem
        {
            PlayOnAwake = false, RateOverTime = 40f, RateOverDistance = 2f, StartLifetime = 0.5f, StartSpeed = 0f,
        });
        follow = go.AddComponent(new SledCamera
        {
            target = scene.Sled.GameObject, targetRb = scene.Body, obstructionLayers = 1, keepClearLayers = 1 << KeepClearLayer, _speedLinesPs = speedLines,
        });
        // The object joins the engine only once it is posed and its references are set; the two
        // steps then run before a test reads anything.
        scene.Engine.Add(go);
        scene.Steps(2);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The camera waits at z = -12, so the sled is a follow distance of 12 ahead when it reaches z
    /// = 0. From z = -4 that takes about 0.4 s.
    /// </summary>
    [Fact]
    public void TestTheCameraHoldsUntilTheSledIsAFollowDistanceAhead()
    {
        var start = follow.Transform.Position;
        // Pulled back 4 in the slingshot: only 8 ahead of the camera when let go.
        scene.Body.Position = new Vector3(0f, 0.5f, -4f);
        scene.Steps(1);
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        follow.HandleGameplayLaunched();

        // Just past z = -0.3 the sled is about 11.7 ahead, still short of 12, and one step of 0.2
        // cannot carry it over.
        scene.Until(() => scene.Body.Position.Z > -0.3f, 1f);
        Assert.True(follow.IsPendingFollow);
        Assert.Equal(start, follow.Transform.Position);

        scene.Until(() => follow.IsFollowing, 2f);
        Assert.True(follow.IsFollowing);
        Assert.InRange(scene.Body.Position.Z - start.Z, 12f, 12.5f);
        scene.Seconds(2f);
        Assert.True(follow.Transform.Position.Z > start.Z + 10f, "the camera follows the sled down the slope");
    }

    /// <summary>
    /// Facing straight up leaves the sled's forward direction with no horizontal part, so a lead
    /// measured along it would mean nothing; the follow must start rather than wait.
    /// </summary>
    [Fact]
    public void TestASledAtRestFacingStraightUpStartsTheFollowAtOnce()
    {
        scene.Body.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        Assert.True(follow.FollowShouldStart());
    }

    /// <summary>
    /// The cases fit a strength of 0 up to an impact of 4, 1 from 25 and an even rise between:
    /// (14.5 - 4) / (25 - 4) = 0.5. A hit too weak to shake must leave the timer at 0 too.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(4f, 0f)]
    [InlineData(14.5f, 0.5f)]
    [InlineData(25f, 1f)]
    [InlineData(40f, 1f)]
    public void TestCrashShakeStrengthFollowsTheImpactSpeed(float impact, float expected)
    {
        follow.StartCollisionShake(impact);
        Assert.Equal(expected, follow.CollisionShakeIntensity, 4);
        Assert.Equal(expected > 0f ? follow.collisionShakeDuration : 0f, follow.CollisionShakeTimer);
    }

    [Fact]
    public void TestOverlappingCrashShakesKeepTheLargerAndRestartTheTimer()
    {
        follow.StartCollisionShake(25f);
        scene.Steps(5);
        // Alone this hit would give 0.5, so a strength of 1 shows that the first one was kept, and
        // a full timer after five steps shows the restart.
        follow.StartCollisionShake(14.5f);
        Assert.Equal(1f, follow.CollisionShakeIntensity);
        Assert.Equal(follow.collisionShakeDuration, follow.CollisionShakeTimer);
        follow.CancelCollisionShake();
        Assert.Equal(0f, follow.CollisionShakeIntensity);
    }

    [Fact]
    public void TestAtHighSpeedTheViewWidensTowardsItsMaximum()
    {
        scene.Sled.SetLaunchSpeed(125f);   // 250 on the shown scale
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        follow.HandleGameplayLaunched();
        scene.Seconds(3f);
        Assert.True(follow.IsFollowing);
        Assert.InRange(lens.FieldOfView, 84f, 85.001f);
    }

    [Fact]
    public void TestResetPutsTheCameraBackAtItsWaitingPose()
    {
        var start = follow.Transform.Position;
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        follow.HandleGameplayLaunched();
        scene.Seconds(4f);
        follow.ResetCamera();
        // No step runs between the reset and these checks, so the pose and the view must snap back
        // at once; easing back would fail.
        Assert.Equal(start, follow.Transform.Position);
        Assert.False(follow.IsFollowing);
        Assert.Equal(60f, lens.FieldOfView);
    }

    [Fact]
    public void TestSpeedLinesRunFromTheLaunchUntilTheResetAndTheLastOnesFinishTheirFlight()
    {
        Assert.False(speedLines.IsEmitting);
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        follow.HandleGameplayLaunched();
        Assert.True(speedLines.IsEmitting);
        scene.Seconds(3f);
        Assert.True(follow.IsFollowing);
        Assert.True(speedLines.ParticleCount > 0);

        follow.ResetCamera();
        Assert.False(speedLines.IsEmitting);
        Assert.True(speedLines.ParticleCount > 0, "lines already out are not cleared");
        // A line lives for 0.5 s, so 0.6 s after emission stops the last one has gone.
        scene.Seconds(0.6f);
        Assert.Equal(0, speedLines.ParticleCount);
    }

    [Fact]
    public void TestWhileFollowingTheSpeedLinesClimbBackToTheirAuthoredRates()
    {
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        follow.HandleGameplayLaunched();
        Assert.True(scene.Until(() => follow.IsFollowing, 3f));
        speedLines.RateOverTime = 0f;
        speedLines.RateOverDistance = 0f;
        scene.Steps(1);
        // At most eight authored rates a second: 40 × 8 × 0.02 and 2 × 8 × 0.02.
        Assert.Equal(6.4f, speedLines.RateOverTime, 3);
        Assert.Equal(0.32f, speedLines.RateOverDistance, 3);
        scene.Seconds(0.3f);
        // From zero a full climb takes 1/8 s, and it stops at the authored rate, so the values are
        // exact after 0.3 s.
        Assert.Equal(40f, speedLines.RateOverTime);
        Assert.Equal(2f, speedLines.RateOverDistance);
    }

    /// <summary>
    /// The cases fit a move towards authored × (1 - loopBlend) of at most 8 × max(authored, 1) ×
    /// dt. An authored 0.5 may move 8 × 0.05 = 0.4 in 0.05 s; in 0.1 s the 0.8 allowed is cut short
    /// at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 0f, 1f / 60f, 40f * 8f / 60f)]   // climbing back at eight authored rates a second
    [InlineData(40f, 40f, 1f, 1f / 60f, 40f - 40f * 8f / 60f)]   // fading out deep in a loop
    [InlineData(40f, 40f, 0.5f, 1f, 20f)]   // a long step stops at the loop's share
    [InlineData(0f, 0.5f, 0f, 0.05f, 0.4f)]   // a small authored rate still moves 8 a second
    [InlineData(0f, 0.5f, 0f, 0.1f, 0.5f)]
    [InlineData(12f, 40f, 0f, 0f, 12f)]   // no time, no change
    public void TestSpeedLineRateFadeStep(float current, float authored, float loopBlend, float dt, float expected)
    {
        Assert.Equal(expected, SledCamera.FadeSpeedLineRate(current, authored, loopBlend, dt), 4);
    }

    /// <summary>
    /// Things on the camera's way down the track: a slab at its height that the line of sight only grazes as the sled
    /// passes under it, and a coin hanging where the camera would fly. The lens is never within its near plane's reach
    /// of either; the coin passes well below it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestTheLensKeepsOutOfWhatLiesOnItsWay(bool coin)
    {
        var thing = new GameObject(coin ? "Coin" : "Slab") { Layer = coin ? KeepClearLayer : 0 };
        // The slab spans heights 4 to 7, across the camera's waiting height of 6.5, and the coin
        // spans 5.2 to 6.8. The layer decides which of the camera's two masks catches the thing.
        thing.Transform.Position = coin ? new Vector3(0f, 6f, 40f) : new Vector3(0f, 5.5f, 40f);
        thing.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        if (coin) thing.AddComponent(new SphereCollider { Radius = 0.8f, IsTrigger = true });
        else thing.AddComponent(new BoxCollider { Size = new Vector3(20f, 3f, 6f) });
        scene.Engine.Add(thing);
        scene.Sled.SetLaunchSpeed(30f);
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        follow.HandleGameplayLaunched();

        // One slot is enough, because a single hit already fails the test.
        var hits = new Collider[1];
        var lowest = float.PositiveInfinity;
        while (scene.Body.Position.Z < 70f)
        {
            scene.Steps(1);
            var lens = follow.Transform.Position;
            // The coin's collider is a trigger, so the query has to include triggers to find it.
            var touching = scene.Physics.OverlapSphere(lens, follow.NearPlaneReach, hits, 1 | 1 << KeepClearLayer, QueryTriggerInteraction.Collide);
            Assert.True(touching == 0, $"the lens at {lens} reaches into the {thing.Name} (sled at {scene.Body.Position})");
            if (MathF.Abs(lens.Z - 40f) < 1f) lowest = MathF.Min(lowest, lens.Y);
        }
        Assert.True(follow.IsFollowing);
        if (coin) Assert.True(lowest > 6f + follow.keepClearDistance * 0.8f, $"the camera passes {lowest - 6f:F2} over the coin");
    }
}
