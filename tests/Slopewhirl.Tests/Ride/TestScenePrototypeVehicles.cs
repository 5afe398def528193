/*
 * Drives three prototype vehicles, a skid, a hovering car and a small sled, in a headless engine
 * and checks their handling numbers and motion. Each test builds the vehicle it needs, adds a
 * ground box only where contact matters, then launches or presses scripted keys and steps the
 * host. The host and the key source are shared by the helpers and the test body, and xUnit makes a
 * fresh pair for each test case. Results are read from the rigid body after a set time, so most
 * limits are ranges rather than exact values.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;

namespace Slopewhirl.Tests.Ride;

/// <summary>
/// The prototype vehicles on a small scene of their own: one wide ground box (flat or tilted) and the vehicle's body.
/// Physics steps are 0.02 s.
/// </summary>
public sealed class TestScenePrototypeVehicles
{
    private readonly HeadlessHost host = new(0.02f);
    private readonly ScriptedInput keys = new();

    /// <summary>
    /// The scripted keys replace the engine's input source before any vehicle exists, so KeyDown
    /// and KeyUp in a test are what the vehicles read.
    /// </summary>
    public TestScenePrototypeVehicles() => host.Engine.GetSystem<Input>().Source = keys;

    /// <summary>
    /// The box is 1 m thick and its centre is moved half a metre down its own tilted normal, so the
    /// top face passes through the origin at any tilt. Flat ground therefore has its surface at y =
    /// 0.
    /// </summary>
    private void Ground(float tiltDegrees = 0f)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Rotation = Rotations.AngleAxis(tiltDegrees, Vector3.UnitX);
        ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), ground.Transform.Rotation);
        ground.AddComponent(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });
        host.Engine.Add(ground);
    }

    /// <summary>
    /// The Minimum rule lets this zero win over the other collider's friction, so slowing down
    /// comes from the vehicle code and not from the contact.
    /// </summary>
    private static PhysicsMaterial Slick => new() { Friction = 0f, FrictionCombine = PhysicsMaterialCombine.Minimum };

    /// <summary>
    /// The object joins the engine last, with its body, collider and dial values already in place.
    /// The sphere's radius is 0.3, so a height of 0.3 puts it just touching flat ground.
    /// </summary>
    private LaunchSkidController Skid(Vector3 position, float glide = 1f, float power = 1f, bool launchOnStart = false)
    {
        var go = new GameObject("Skid");
        go.Transform.Position = position;
        go.AddComponent(new Rigidbody { Mass = 1f, UseGravity = true });
        go.AddComponent(new SphereCollider { Radius = 0.3f, Material = Slick });
        var skid = go.AddComponent(new LaunchSkidController { glide = glide, slingshotPower = power, launchOnStart = launchOnStart });
        host.Engine.Add(go);
        return skid;
    }

    /// <summary>
    /// Drops the vertical part, so gravity and bounces don't count in speeds and headings.
    /// </summary>
    private static Vector3 Planar(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// The glide numbers lie on a straight line from glide 0.5 to glide 25. Glide 1 is 0.5 / 24.5 =
    /// 0.0204 of the way, so the cap is 26.6 + 0.0204 * 11.2 = 26.8286 and the stop speed 0.55 -
    /// 0.0204 * 0.37 = 0.54245. Launch speed, boost and cap are also multiplied by power: 26.6 * 2
    /// = 53.2 in the third row.
    /// </summary>
    [Theory]
    // power, glide, then launch speed, boost, ground speed cap, stop speed, bounce threshold, bounce factor, bounce cap
    [InlineData(1f, 1f, 18f, 6f, 26.8286f, 0.54245f, 10.0408f, 0.11837f, 3.96939f)]
    [InlineData(1f, 25f, 18f, 6f, 37.8f, 0.18f, 12f, 0.04f, 2.5f)]
    [InlineData(2f, 0.5f, 36f, 12f, 53.2f, 0.55f, 10f, 0.12f, 4f)]
    [InlineData(1f, 0.1f, 18f, 6f, 26.6f, 0.55f, 10f, 0.12f, 4f)] // glide below the dial's range counts as 0.5
    [InlineData(0f, 1f, 1.8f, 0.6f, 2.68286f, 0.54245f, 10.0408f, 0.11837f, 3.96939f)] // power is at least 0.1
    public void TestTheDialsGiveTheHandlingNumbers(float power, float glide, float launchSpeed, float boost, float cap, float stop, float bounceAbove, float bounceFactor, float bounceCap)
    {
        var skid = Skid(Vector3.Zero, glide, power);
        Assert.Equal(launchSpeed, skid.launchSpeed, 3);
        Assert.Equal(boost, skid.launchBoost, 3);
        // The boost's duration and the upward tilt are the same for every row, as neither dial
        // changes them.
        Assert.Equal(0.25f, skid.launchBoostDuration);
        Assert.Equal(0.15f, skid.launchUpward);
        Assert.Equal(cap, skid.maxGroundSpeed, 3);
        Assert.Equal(stop, skid.stopSpeed, 3);
        Assert.Equal(bounceAbove, skid.minBounceSpeed, 3);
        Assert.Equal(bounceFactor, skid.bounceMultiplier, 4);
        Assert.Equal(bounceCap, skid.maxBounceSpeed, 4);
    }

    [Fact]
    public void TestSettersStoreTheirValueAndRetune()
    {
        var skid = Skid(Vector3.Zero);
        skid.SetGlide(0.2f);
        Assert.Equal(0.5f, skid.glide);
        // Checking a derived number as well as the dial shows that the setter worked the handling
        // out again and did not just store the clamped value.
        Assert.Equal(0.55f, skid.stopSpeed, 4);
        skid.SetGlide(25f);
        Assert.Equal(0.18f, skid.stopSpeed, 4);
        skid.SetSlingshotPower(-3f);
        Assert.Equal(0.1f, skid.slingshotPower);
        Assert.Equal(1.8f, skid.launchSpeed, 4);
    }

    [Fact]
    public void TestLaunchGoesAlongTheForwardTiltedUpOnceOnly()
    {
        var skid = Skid(new Vector3(0f, 5f, 0f));
        var body = skid.GetComponent<Rigidbody>()!;
        skid.Launch(1f);
        // Forward (0, 0, 1) plus 0.15 up has length 1.011, so after normalising the launch is
        // about 2.67 up and 17.80 ahead. No step runs, so gravity has not touched it yet.
        var expected = Vector3.Normalize(new Vector3(0f, 0.15f, 1f)) * 18f;
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-4f, $"launched at {body.Velocity}");
        // Zeroed so that a second launch, if it were let through, would show up as speed.
        body.Velocity = Vector3.Zero;
        skid.Launch(1f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void TestLaunchOnStartPushesHarderDuringTheBoostThenSkidsToAStopOnFlatGround()
    {
        Ground();
        var skid = Skid(new Vector3(0f, 0.3f, 0f), launchOnStart: true);
        var body = skid.GetComponent<Rigidbody>()!;
        host.RunFrames(1);
        Assert.True(skid.IsLaunched);
        var speeds = new List<float>();
        // 900 steps are 18 s, long enough to stop. Entries 0 to 11 fall within the 0.25 s boost
        // and 12 to 23 after it, giving two spans of equal length to compare.
        for (var i = 0; i < 900; i++)
        {
            host.Step();
            speeds.Add(Planar(body.Velocity).Length());
            Assert.True(speeds[^1] <= skid.maxGroundSpeed + 1e-3f, $"over the cap at step {i}: {speeds[^1]}");
            Assert.True(body.Position.Y < 1f, $"left the ground at step {i}: {body.Position}");
        }
        // Skid drag takes about 0.12 m/s a step at launch speed: the boost all but cancels it while it lasts.
        Assert.True(speeds[0] - speeds[11] < speeds[12] - speeds[23], "the boost holds the speed up over the first quarter second " + string.Join(",", speeds.Take(24)));
        Assert.True(speeds[100] < speeds[20], "skid drag slows it down");
        // Compared with exact zero, so the sled must really be brought to rest; a slow creep would
        // fail.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(body.Position.Z > 20f, $"stopped at {body.Position}");
    }

    [Fact]
    public void TestASlowSledHoldsStillOnASlope()
    {
        Ground(tiltDegrees: -12f); // rising towards +z
        // Turned with the ground, the 0.3 offset runs along the slope's normal, so the sphere
        // starts touching the surface without a drop or an overlap.
        var start = Vector3.Transform(new Vector3(0f, 0.3f, 0f), Rotations.AngleAxis(-12f, Vector3.UnitX));
        var skid = Skid(start);
        var body = skid.GetComponent<Rigidbody>()!;
        host.RunFrames(2);
        skid.Launch(0.2f);
        // The first 3 s let the sled come to rest and the next 3 s measure drift. A creep of a
        // centimetre a second makes about 0.03 m, inside the 0.05 m allowed below.
        host.RunSeconds(3f);
        var stopped = body.Position;
        host.RunSeconds(3f);
        // A free sphere on this slope would slide metres; held, it sits. The hold's push is applied at the start of a
        // step and gravity's pull through it, which leaves a creep of about a centimetre a second up the slope.
        Assert.True(body.Velocity.Length() < 1e-6f, $"still moving at {body.Velocity}");
        Assert.True(Vector3.Distance(stopped, body.Position) < 0.05f, $"slid from {stopped} to {body.Position}");
        Assert.True(body.Position.Z >= stopped.Z - 0.001f, $"slid down from {stopped} to {body.Position}");
        Assert.True(skid.IsGrounded);
    }

    [Theory]
    // falling speed at landing, whether it bounces
    [InlineData(40f, true)]
    [InlineData(5f, false)]
    public void TestAHardLandingBouncesAndSlidesOnWhileASoftOneSticks(float fallSpeed, bool bounces)
    {
        Ground();
        var skid = Skid(new Vector3(0f, 2.5f, 0f));
        var body = skid.GetComponent<Rigidbody>()!;
        skid.Launch(1f);
        // Launch is called only to put the skid in its launched state; its velocity is replaced
        // here. A fall of 40 times the bounce factor 0.118 is about 4.7, over the cap of 3.97. The
        // slow case gains speed over its 2.2 m drop but, at 9.81 of gravity, reaches only about
        // 8.3, under the threshold of 10.04.
        body.Velocity = new Vector3(0f, -fallSpeed, 5f);
        // Stops at the first grounded step, so the bounce is read before gravity wears it down.
        // The limit is 100 steps, or 2 s.
        for (var i = 0; i < 100 && !skid.IsGrounded; i++) host.Step();
        Assert.True(skid.IsGrounded);
        if (bounces)
        {
            // Pushed up by the capped bounce (less this step's gravity and grip), and on along the slide.
            Assert.InRange(body.Velocity.Y, skid.maxBounceSpeed - 1.5f, skid.maxBounceSpeed);
            Assert.True(Planar(body.Velocity).Length() > 5f + 0.3f * fallSpeed * 0.8f, $"slide after landing: {body.Velocity}");
        }
        else
        {
            Assert.InRange(body.Velocity.Y, -1f, 0.5f);
            Assert.True(Planar(body.Velocity).Length() is > 4f and < 6f, $"slide after landing: {body.Velocity}");
        }
    }

    [Theory]
    // start height, turn rate (degrees a second) the heading must follow under full right steering
    [InlineData(0.3f, LaunchSkidController.BaseSteerDegreesPerSecond)]
    [InlineData(60f, LaunchSkidController.BaseAirSteerDegreesPerSecond)]
    public void TestFullRightSteeringTurnsTheHeadingAtTheGroundOrAirRate(float height, float degreesPerSecond)
    {
        // The low case rests on ground; the one at 60 m has none and stays in the air, which
        // selects the air rate.
        if (height < 1f) Ground();
        var skid = Skid(new Vector3(0f, height, 0f));
        var body = skid.GetComponent<Rigidbody>()!;
        skid.Launch(1f);
        host.Step();
        var before = Planar(body.Velocity);
        keys.KeyDown(Key.RightArrow);
        host.RunSeconds(0.5f);
        var after = Planar(body.Velocity);
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        // Acos also loses the side of the turn, so the sign of X is checked separately.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(after)), -1f, 1f)) * Rotations.Rad2Deg;
        Assert.True(after.X > 0f, $"turned left: {after}");
        // Half a second at the given rate, from 15 percent under to 10 percent over.
        Assert.InRange(turned, degreesPerSecond * 0.5f * 0.85f, degreesPerSecond * 0.5f * 1.1f);
    }

    private SledCar Car(float height, float mass = 1f)
    {
        var go = new GameObject("Car");
        go.Transform.Position = new Vector3(0f, height, 0f);
        go.AddComponent(new Rigidbody { Mass = mass, UseGravity = true });
        go.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.2f, 2f), Material = Slick });
        // The four points are the bottom corners of the 1 x 0.2 x 2 box, front pair first, so the
        // springs push at its edges and can level it.
        var corners = new[] { new Vector3(-0.5f, -0.1f, 1f), new Vector3(0.5f, -0.1f, 1f), new Vector3(-0.5f, -0.1f, -1f), new Vector3(0.5f, -0.1f, -1f) }
            .Select(p =>
            {
                var corner = new GameObject("Contact");
                corner.Transform.SetParent(go.Transform, false);
                corner.Transform.LocalPosition = p;
                return corner.Transform;
            }).ToArray();
        var car = go.AddComponent(new SledCar { contactPoints = corners });
        host.Engine.Add(go);
        return car;
    }

    [Fact]
    public void TestUpgradesAddToTheCarsNumbersAndANullOneChangesNothing()
    {
        var car = Car(1f);
        car.ApplyUpgrade(new VehicleUpgrade { moveForceBoost = 5f, turnTorqueBoost = 1f, maxSpeedBoost = 10f, hoverForceBoost = 20f });
        car.ApplyUpgrade(new VehicleUpgrade { moveForceBoost = 5f });
        car.ApplyUpgrade(null);
        // Boosts add up over calls: the move force is 50 + 5 + 5 = 60. Boosts left out of the
        // second upgrade add nothing, and the hover height has none.
        Assert.Equal((60f, 11f, 35f, 120f, 0.5f), (car.moveForce, car.turnTorque, car.maxSpeed, car.hoverForce, car.hoverHeight));
    }

    [Fact]
    public void TestTheCarFloatsAtItsHoverHeightAndDrivesAlongItsHeading()
    {
        Ground();
        var car = Car(0.6f);
        var body = car.GetComponent<Rigidbody>()!;
        host.RunFrames(1);
        body.Rotation = Rotations.FromEuler(0f, 30f, 0f);
        host.RunSeconds(4f);
        Assert.True(car.IsGrounded);
        // Its springs bear the car's weight a little below the hover height.
        var below = body.Position.Y - 0.1f;
        // The value is the height of the car's underside, its centre less half the 0.2 box, so
        // with a hover height of 0.5 it must lie between 0.4 and 0.5.
        Assert.InRange(below, car.hoverHeight - 0.1f, car.hoverHeight);
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.99f, $"tilted: up is {body.Transform.Up}");
        Assert.Equal(30f, Rotations.ToEuler(body.Rotation).Y, 0);

        // The springs' damping acts on the contact points' whole velocity, so on the ground it also brakes the drive
        // (four points at 5 against a drive of 50): the car settles at a walking pace, far under its top speed.
        keys.KeyDown(Key.UpArrow);
        host.RunSeconds(3f);
        var settled = body.Velocity.Length();
        host.RunSeconds(3f);
        // Drive and damping balance at 50 / (4 * 5) = 2.5 m/s, which sets the upper limit.
        // Comparing with the speed 3 s earlier shows that it has settled.
        Assert.InRange(body.Velocity.Length(), 1f, 2.55f);
        Assert.InRange(body.Velocity.Length() - settled, -0.2f, 0.2f);
        Assert.True(Vector3.Dot(body.Velocity, body.Transform.Forward) > 1f, $"driving along {body.Velocity}, facing {body.Transform.Forward}");
    }

    // A car of 4 kg: on the 1 kg one the springs' damping alone, worked out once a step, turns its tilting faster
    // each step than the step before.
    [Theory]
    [InlineData(12f, 0f)]
    [InlineData(0f, 12f)]
    [InlineData(-20f, 8f)]
    public void TestATiltedCarLevelsItselfAndStopsSpinningKeepingItsHeading(float pitch, float roll)
    {
        Ground();
        var car = Car(0.6f, mass: 4f);
        var body = car.GetComponent<Rigidbody>()!;
        host.RunFrames(1);
        body.Rotation = Rotations.FromEuler(pitch, 40f, roll);
        host.RunSeconds(4f);
        // A dot product of 0.995 allows a tilt of about 5.7 degrees.
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.995f, $"still tilted: up is {body.Transform.Up}");
        Assert.True(body.AngularVelocity.Length() < 0.05f, $"still spinning at {body.AngularVelocity}");
        // Levelling may shift the 40 degree heading by up to 5 degrees either way.
        Assert.InRange(Rotations.ToEuler(body.Rotation).Y, 35f, 45f);
    }

    [Fact]
    public void TestALaunchDropsTheCarsMotionForOnePush()
    {
        // At 20 m with no ground, the hover springs have nothing to push against, so only the
        // launch changes the horizontal motion.
        var car = Car(20f);
        var body = car.GetComponent<Rigidbody>()!;
        host.RunFrames(1);
        body.AngularVelocity = new Vector3(1f, 2f, 0f);
        body.Velocity = new Vector3(-7f, 0f, 0f);
        // The direction has length 2 on purpose: the expected speed is 9 and not 18, so only its
        // heading may count. The spin is gone at once, while the speed is read after a step.
        car.Launch(new Vector3(0f, 0f, 2f), 9f);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        host.Step();
        Assert.Equal(9f, body.Velocity.Z, 2);
        Assert.Equal(0f, body.Velocity.X, 3);
    }

    [Fact]
    public void TestTheSmallSledSteersWithEnergyAndDragsToAHaltWithout()
    {
        Ground();
        var go = new GameObject("Sled");
        go.Transform.Position = new Vector3(0f, 0.3f, 0f);
        // Rotation is locked so the sphere slides and does not roll.
        var rb = go.AddComponent(new Rigidbody { Mass = 2f, UseGravity = true, RotationLocks = RotationLocks.FreezeAll });
        go.AddComponent(new SphereCollider { Radius = 0.3f, Material = Slick });
        var sled = go.AddComponent(new SledController { rb = rb });
        host.Engine.Add(go);
        host.Step();
        sled.Launch();
        host.Step();
        // With a mass of 2 the expected speed is half the launch force, so a launch that ignored
        // mass would fail.
        Assert.Equal(sled.launchForce / rb.Mass, rb.Velocity.Z, 1);
        keys.KeyDown(Key.RightArrow);
        host.RunSeconds(0.5f);
        Assert.True(rb.Velocity.X > 1f, $"not steered: {rb.Velocity}");
        Assert.Equal(sled.normalDrag, rb.LinearDamping);

        keys.KeyUp(Key.RightArrow);
        sled.hasEnergy = false;
        host.RunSeconds(3f);
        // After 3 s without energy the damping must be within 1 percent of stopDrag and must not
        // overshoot it.
        Assert.InRange(rb.LinearDamping, sled.stopDrag * 0.99f, sled.stopDrag);
        Assert.True(rb.Velocity.Length() < 0.2f, $"still sliding at {rb.Velocity}");
    }
}
