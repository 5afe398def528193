/*
 * Drives whole runs of the sled controller in a headless scene: launch, sustain, friction,
 * wind-down, boosts, crashes, reset and falling through the ground. Each test builds its own
 * ground and sled, steps a little so the sled settles, launches, and then reads the body and the
 * events that RideScene counts. Several tests move the body by hand after the launch to reach a
 * state quickly. Reported distances are three times the distance covered, and the sled starts at z
 * = 0 unless a test says otherwise.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;

namespace Slopewhirl.Tests;

public sealed class SledRideTest : IDisposable
{
    private readonly RideScene scene = new();

    /// <summary>
    /// The scene listens to static events of SledVelocityController, so without this a finished
    /// test's scene would go on counting the stops and crashes of later sleds.
    /// </summary>
    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Read from the body at each use, so a value needed for a later comparison has to be stored
    /// first. It includes vertical motion.
    /// </summary>
    private float Speed => scene.Body.Velocity.Length();

    [Fact]
    public void TestLaunchSpeedIsLaunchSpeedTimesStretchAndTheSustainHoldsIt()
    {
        scene.WithGround().WithSled(configure: s => { s.friction = 100f; s.launchSustainDuration = 1f; s.SetLaunchSpeed(40f); });
        scene.Steps(2);

        // The direction has length 2 on purpose: it must be normalised, so the speed is 40 × 0.5 =
        // 20 and not 40. The velocity is set at once, before any step.
        scene.Sled.Launch(new Vector3(0f, 0f, 2f), 0.5f);
        Assert.Equal(new Vector3(0f, 0f, 20f), scene.Body.Velocity);

        // Strong friction pulls below 20 every step, the sustain puts it back.
        scene.Seconds(0.5f);
        Assert.InRange(Speed, 19.5f, 20.01f);
        Assert.True(scene.Sled.debugFrictionDrag > 1f, "friction acts during the sustain");

        // By now 2.5 s have passed since the launch, well beyond the 1 s sustain.
        scene.Seconds(2f);
        Assert.True(Speed < 15f, $"after the sustain friction wins: {Speed}");
    }

    /// <summary>
    /// Same friction as the sustain test, but no sustain is configured. With the factor used in
    /// SledRideMathTest, drag at speed 40 is 100 × 0.0005 × 40^1.5, about 12.6 per second, so 0.2 s
    /// would take off about 2.5.
    /// </summary>
    [Fact]
    public void TestNoSustainMeansNoHold()
    {
        scene.WithGround().WithSled(configure: s => { s.friction = 100f; s.SetLaunchSpeed(40f); });
        scene.Steps(2);
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        scene.Seconds(0.2f);
        Assert.True(Speed < 39f, $"speed {Speed}");
    }

    [Fact]
    public void TestASlowSledWindsDownStopsOnceAndReportsThreeTimesItsDistance()
    {
        // Friction strong enough to bring the sled to rest on the flat within a few seconds.
        scene.WithGround().WithSled(configure: s => { s.friction = 2000f; s.SetLaunchSpeed(4f); });
        scene.Steps(2);
        scene.Sled.Launch(Vector3.UnitZ, 1f);

        Assert.True(scene.Until(() => scene.Sled.isStopped, 10f), "the sled never stopped");
        // Runs on after the stop so that a second stop report would be caught by Single.
        scene.Seconds(0.5f);

        var stop = Assert.Single(scene.Stops);
        Assert.Equal(1, scene.WindDowns);
        Assert.True(scene.Body.IsKinematic);
        Assert.Equal(Vector3.Zero, scene.Body.Velocity);
        Assert.True(stop.Position.Z > 1f);
        // The run starts at z = 0 and goes straight, so the stop's z is the distance covered, and
        // the report is three times that.
        Assert.Equal(3f * stop.Position.Z, stop.Distance, 3);
        Assert.Equal(stop.Distance, scene.Sled.DistanceTraveled);
    }

    /// <summary>
    /// The two speeds lie on either side of the 3 m/s drift limit worked out in SledRideMathTest: 1
    /// is a drift back, 4 still counts as a ride.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(4f, false)]
    public void TestSlidingBackTowardsTheSlingshotWindsDownOnlyAtDriftSpeed(float backSpeed, bool windsDown)
    {
        scene.WithGround().WithSled(configure: s => s.friction = 0f);
        scene.Steps(2);
        scene.Sled.SetLaunchSpeed(10f);
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        scene.Steps(1);
        // Placed 30 ahead, because a sled close to its launch point is not taken to be drifting
        // back. The move comes after the launch so that the launch point stays at the origin.
        scene.Body.Position = new Vector3(0f, 0.5f, 30f);
        scene.Body.Velocity = new Vector3(0f, 0f, -backSpeed);

        // 0.35 s on the ground, then 0.35 s of drifting: well inside a second.
        scene.Seconds(0.9f);
        // The wind-down may already have ended in a stop by now, so either state counts.
        Assert.Equal(windsDown, scene.Sled.IsWindingDown || scene.Sled.isStopped);
        Assert.Equal(windsDown ? 1 : 0, scene.WindDowns);
    }

    [Fact]
    public void TestADriftThatStartsInTheAirWaitsForTheGroundGrace()
    {
        scene.WithGround().WithSled(configure: s => s.friction = 0f);
        scene.Steps(2);
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        scene.Steps(1);
        // The sled's centre is 2 above its resting height, a fall of about 0.64 s. At 0.6 s it is
        // therefore still in the air, and the drift must not have counted yet.
        scene.Body.Position = new Vector3(0f, 2.5f, 30f);
        scene.Body.Velocity = new Vector3(0f, 0f, -1f);

        scene.Seconds(0.6f);
        Assert.Equal(0, scene.WindDowns);
        Assert.True(scene.Until(() => scene.WindDowns == 1, 2f));
    }

    [Fact]
    public void TestARampBoostCancelsAForwardWindDownButNotABackwardOne()
    {
        scene.WithGround().WithSled(configure: s => { s.friction = 2000f; s.SetLaunchSpeed(3f); });
        scene.Steps(2);
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        Assert.True(scene.Until(() => scene.Sled.IsWindingDown, 5f));

        // The wind-down damps the body; the boost has to clear that damping as well as the flag,
        // or the sled would be held back while it is driven on.
        scene.Sled.ApplyBoost(20f, 1f);
        Assert.False(scene.Sled.IsWindingDown);
        Assert.Equal(0f, scene.Body.LinearDamping);
        scene.Seconds(0.5f);
        Assert.True(Speed > 5f, $"the boost drives the sled on: {Speed}");

        // Now slide back towards the start at drift speed until the wind-down begins.
        scene.Sled.SetFriction(0f);
        scene.Body.Position = new Vector3(0f, 0.5f, 30f);
        scene.Body.Velocity = new Vector3(0f, 0f, -1f);
        // The first boost lasts 1 s and only half of it has passed. A boosted sled does not wind
        // down, so a zero boost is applied before waiting for the backward wind-down.
        scene.Sled.ApplyBoost(0f, 0f);
        Assert.True(scene.Until(() => scene.Sled.IsWindingDown, 2f));
        scene.Sled.ApplyBoost(20f, 1f);
        Assert.True(scene.Sled.IsWindingDown || scene.Sled.isStopped);
    }

    [Fact]
    public void TestARampTriggerBoostsTheSledThatCrossesIt()
    {
        scene.WithGround().WithSled(configure: s => { s.friction = 5f; s.SetLaunchSpeed(10f); });
        // The trigger spans z 8 to 12. With its radius of 0.5 the sled touches it when its centre
        // reaches 7.5, hence the check for more than 7.
        var ramp = scene.Box("RampBoost", new Vector3(0f, 1f, 10f), new Vector3(8f, 3f, 4f), trigger: true, layer: RideScene.TriggerLayer);
        ramp.AddComponent(new RampBoost { boostStrength = 20f, boostDuration = 1f });
        scene.Steps(2);
        scene.Sled.Launch(Vector3.UnitZ, 1f);

        Assert.True(scene.Until(() => scene.Sled.BoostTimeRemaining > 0f, 2f), "the trigger gave no boost");
        Assert.True(scene.Body.Position.Z > 7f);
        // Stored now because Speed is read live and would otherwise be compared with itself.
        var before = Speed;
        scene.Seconds(0.5f);
        Assert.True(Speed > before, $"boosted speed {Speed} vs {before}");
    }

    [Fact]
    public void TestARunEndingObstacleCrashesThenStopsOnce()
    {
        scene.WithGround().WithSled(configure: s => s.SetLaunchSpeed(15f));
        scene.Box("Rock", new Vector3(0f, 1f, 12f), new Vector3(4f, 2f, 1f), tag: "RunEnd");
        scene.Steps(2);
        scene.Sled.Launch(Vector3.UnitZ, 1f);

        Assert.True(scene.Until(() => scene.Crashes > 0, 3f), "no crash");
        scene.Seconds(1f);
        Assert.Equal(1, scene.Crashes);
        var stop = Assert.Single(scene.Stops);
        // The rock's near face is at z = 11.5, so the sled's centre stops near 11 and the tripled
        // distance near 33.
        Assert.InRange(stop.Distance, 3f * 10f, 3f * 12f);
        Assert.True(scene.Sled.isStopped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestAGlancingCrashSlidesToRestWhetherOrNotARagdollTakesOver(bool ragdoll)
    {
        // Frictionless flat ground: only damping can slow the sled once the ride has stopped.
        scene.WithGround(3000f).WithSled(configure: s => { s.friction = 0f; s.SetLaunchSpeed(15f); });
        // The post covers x from 0.45 to 0.95 and the sled reaches x = 0.5, an overlap of only
        // 0.05, so the hit turns the sled aside without taking all its speed.
        scene.Box("Post", new Vector3(0.7f, 1f, 12f), new Vector3(0.5f, 2f, 0.5f), tag: "RunEnd");
        void TakeOver(ContactInfo? contact) => RunCollisionRagdollController.MarkRagdollActive(null);
        // Marks the ragdoll as active from within the crash event, so the controller sees the
        // takeover as soon as the crash is reported.
        if (ragdoll) SledVelocityController.RunEndedByCollision += TakeOver;
        try
        {
            scene.Steps(2);
            scene.Sled.Launch(Vector3.UnitZ, 1f);
            Assert.True(scene.Until(() => scene.Crashes > 0, 3f), "no crash");
            Assert.True(scene.Body.Velocity.Length() > 5f, $"a glancing blow leaves the sled moving: {scene.Body.Velocity}");
            scene.Seconds(3f);
            Assert.True(scene.Body.IsKinematic && scene.Body.Velocity == Vector3.Zero, $"still sliding: {scene.Body.Velocity}");
            Assert.Single(scene.Stops);

            // The next run starts undamped.
            scene.Sled.ResetToOrigin();
            scene.Steps(1);
            // Launched the other way, since the post still stands ahead at z = 12. With no
            // friction, leftover damping is what would pull the speed below 15.
            scene.Sled.Launch(-Vector3.UnitZ, 1f);
            scene.Steps(5);
            Assert.Equal(0f, scene.Body.LinearDamping);
            Assert.Equal(15f, scene.Body.Velocity.Length(), 1);
        }
        finally
        {
            // Both the event and the ragdoll mark are static; left in place, they would change the
            // crashes of other tests, also when an assertion above fails.
            SledVelocityController.RunEndedByCollision -= TakeOver;
            RunCollisionRagdollController.ClearRagdoll();
        }
    }

    [Fact]
    public void TestFrictionStartsOnlyPastTheSlingshotsRestPoint()
    {
        // Built by hand instead of with WithSlingshot, because the sled takes the slingshot when
        // it is created, so the slingshot must exist first. The posts at x = ±3 put the rest point
        // at z = 0.
        var slingshotRoot = new GameObject("Slingshot");
        var left = new GameObject("LeftPost", slingshotRoot.Transform);
        left.Transform.Position = new Vector3(-3f, 0.5f, 0f);
        var right = new GameObject("RightPost", slingshotRoot.Transform);
        right.Transform.Position = new Vector3(3f, 0.5f, 0f);
        var slingshot = slingshotRoot.AddComponent(new SlingshotController { leftPost = left.Transform, rightPost = right.Transform });
        scene.Engine.Add(slingshotRoot);

        // Pulled 4 back from the rest point.
        scene.WithGround().WithSled(new Vector3(0f, 0.5f, -4f), s => { s.friction = 100f; s.SetLaunchSpeed(20f); }, slingshot);
        scene.Steps(2);
        // The slingshot hands over its rest point when the pull begins, before the launch.
        scene.Sled.SetReleasePoint(slingshot.GetPostsMidpoint());
        scene.Sled.Launch(Vector3.UnitZ, 1f);

        // Still short of the rest point, where the speed must be untouched; the second wait goes
        // past it, where drag must have begun.
        scene.Until(() => scene.Body.Position.Z > -1f, 1f);
        Assert.Equal(20f, Speed, 3);
        Assert.Equal(0f, scene.Sled.debugFrictionDrag);

        scene.Until(() => scene.Body.Position.Z > 1f, 1f);
        Assert.True(scene.Sled.debugFrictionDrag > 0f);
        Assert.True(Speed < 19.9f, $"speed {Speed}");
    }

    [Fact]
    public void TestSteeringFromTheKeysTurnsTheSledRight()
    {
        scene.WithGround().WithSled(configure: s => { s.friction = 0f; s.SetLaunchSpeed(10f); s.steeringSpeed = 60f; });
        scene.Steps(2);
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        scene.Keys.KeyDown(Key.D);
        // The axis needs a third of a second to reach full. Without steering damping that gives
        // about 10 degrees during the ramp and 40 after it, 50 in all.
        scene.Seconds(1f);

        var v = scene.Body.Velocity;
        var heading = MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
        // The axis ramps up at 3 per second, so less than a full second at 60 deg/s.
        Assert.InRange(heading, 25f, 60f);
        Assert.Equal(10f, new Vector2(v.X, v.Z).Length(), 1);

        // D is still held down, so an unchanged heading shows that the controller ignores the key
        // and not that the key was released.
        scene.Sled.SetInputEnabled(false);
        scene.Seconds(0.5f);
        var after = scene.Body.Velocity;
        Assert.Equal(heading, MathF.Atan2(after.X, after.Z) * 180f / MathF.PI, 1);
    }

    /// <summary>
    /// The shown figure is the horizontal speed doubled, not a true conversion: 12.5 gives 25. A
    /// missing body reads as 0.
    /// </summary>
    [Fact]
    public void TestSpeedTextShowsTwiceTheHorizontalSpeed()
    {
        scene.WithGround().WithSled();
        scene.Steps(2);
        scene.Sled.SetLaunchSpeed(12.5f);
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        Assert.Equal("25 kmh", scene.Sled.FormatSpeed(SledVelocityController.GetSpeedKmh(scene.Body)));
        Assert.Equal(0f, SledVelocityController.GetSpeedKmh(null));
    }

    [Fact]
    public void TestResetPutsTheSledBackAndArmsTheNextStop()
    {
        // Friction strong enough to bring the sled to rest on the flat within a few seconds.
        scene.WithGround().WithSled(configure: s => { s.friction = 2000f; s.SetLaunchSpeed(4f); });
        scene.Steps(2);
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        Assert.True(scene.Until(() => scene.Sled.isStopped, 10f));

        // Reset leaves the body kinematic and not launched. The second launch has to free it
        // again, and the second stop must be reported, which fails if the stop is still marked as
        // done.
        scene.Sled.ResetToOrigin();
        Assert.Equal(new Vector3(0f, 0.5f, 0f), scene.Body.Position);
        Assert.False(scene.Sled.HasLaunched);
        Assert.True(scene.Body.IsKinematic);
        scene.Steps(5);

        scene.Sled.Launch(Vector3.UnitZ, 1f);
        Assert.True(scene.Until(() => scene.Sled.isStopped, 10f));
        Assert.Equal(2, scene.Stops.Count);
    }

    /// <summary>
    /// The ground reaches from z = -50 to 350 with its top at y = 0, so there is ground above the
    /// sled in the first case. From 30 up, one second of falling takes only about 5 off the height,
    /// so that sled is still in the air and must not have stopped.
    /// </summary>
    [Theory]
    [InlineData(-20f, true)]   // fell through the ground and keeps falling
    [InlineData(30f, false)]   // a long jump high over the ground
    public void TestASledFarUnderTheGroundEndsTheRunAsAStopOnTheGroundAbove(float height, bool ends)
    {
        scene.WithGround().WithSled(configure: s => s.friction = 0f);
        scene.Steps(2);
        scene.Sled.SetLaunchSpeed(10f);
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        scene.Steps(1);
        scene.Body.Position = new Vector3(2f, height, 40f);
        scene.Body.Velocity = new Vector3(0f, 0f, 20f);

        scene.Seconds(1f);
        Assert.Equal(ends, scene.Sled.isStopped);
        Assert.Equal(ends, scene.Host.LogSink.Contains(LogLevel.Warning, "fell through the ground"));
        if (!ends)
        {
            Assert.Empty(scene.Stops);
            return;
        }
        var stop = Assert.Single(scene.Stops);
        Assert.True(scene.Body.IsKinematic);
        // The sled is put back on the surface, its centre one radius above y = 0. At 20 per second
        // from z = 40 it can get to about 60 within the second, which gives the range below.
        Assert.Equal(0.5f, stop.Position.Y, 2);
        Assert.InRange(stop.Position.Z, 40f, 62f);
        Assert.Equal(stop.Distance, scene.Sled.DistanceTraveled);
    }
}
