/*
 * Crashes a sled carrying a ragdoll rider into a rock and checks each stage that follows: the
 * bodies take over the sled's velocity, come to rest, report it once and give way to a standing
 * rider. Each test builds its CrashRagdollScene with its own controller settings, calls
 * LaunchAndCrash and then steps until the settle is counted or a set time has passed. The crash
 * and settle events are static, so a handler added here must be removed again, even when an
 * assertion fails. Head strikes are checked through the sounds and vibrations they cause.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Crash;

/// <summary>The crash ragdoll on a sled that runs into a rock on flat ground: the hand-over, the settle, the stand-up and the head strikes.</summary>
public sealed class RunCollisionRagdollControllerTest : IDisposable
{
    /// <summary>
    /// Built by each test, not by a constructor, because the settings differ. Dispose allows for
    /// null in case building the scene throws.
    /// </summary>
    private CrashRagdollScene scene = null!;

    /// <summary>
    /// Keeps the new scene in the field so that Dispose can release it; configure runs before the
    /// rider joins the running scene.
    /// </summary>
    private CrashRagdollScene Scene(Action<RunCollisionRagdollController>? configure = null, CharacterType rider = CharacterType.Wumble) =>
        scene = new CrashRagdollScene(configure, rider: rider);

    public void Dispose() => scene?.Dispose();

    /// <summary>
    /// A retention of 0.5 halves the speed, 1 passes it on whole and 0 drops the rider from a
    /// standstill.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TestTheRiderLeavesTheSledWithTheRetainedPartOfTheVelocityItHitWith(float retention)
    {
        Scene(c => c.ragdollVelocityRetention = retention);
        var bodies = scene.Controller.RagdollBodies;
        Assert.Equal(RiderRagdolls.Wumble.Count, bodies.Count);
        // Riding: the parts follow the animation and touch nothing.
        Assert.All(bodies, b => Assert.True(b.IsKinematic && !b.DetectCollisions && b.GameObject.Layer == RideLayers.Ragdoll, b.Name));
        Assert.All(bodies, b => Assert.False(b.GameObject.GetComponent<Collider>()!.Enabled, b.Name));

        var handOver = new Vector3[bodies.Count];
        var hitWith = Vector3.Zero;
        // Copies the velocities inside the event itself, because gravity and contacts change them
        // in the steps that follow. StepStartVelocity is what the sled had before this step's
        // collision slowed it.
        void Record(ContactInfo? contact)
        {
            hitWith = scene.Ride.Body.StepStartVelocity;
            for (var i = 0; i < bodies.Count; i++) handOver[i] = bodies[i].Velocity;
        }
        SledVelocityController.RunEndedByCollision += Record;
        try
        {
            Assert.True(scene.LaunchAndCrash(), "no crash");
        }
        finally
        {
            SledVelocityController.RunEndedByCollision -= Record;
        }

        // Guards the comparison below: with a sled that was hardly moving, any retention would
        // seem to fit.
        Assert.True(hitWith.Z > 10f, $"the sled hit the rock at {hitWith}");
        for (var i = 0; i < bodies.Count; i++)
            Assert.True(Vector3.Distance(handOver[i], hitWith * retention) < 1e-3f, $"{bodies[i].Name}: {handOver[i]} for {hitWith}");
        // The opposite of the riding state checked above: physics now moves the bodies, and they
        // can touch things.
        Assert.All(bodies, b => Assert.True(!b.IsKinematic && b.DetectCollisions && b.UseGravity, b.Name));
        Assert.All(bodies, b => Assert.True(b.GameObject.GetComponent<Collider>()!.Enabled, b.Name));
        // The rider has left the sled's hierarchy for the holder, so the sled's own movement no
        // longer carries it along.
        Assert.Equal("RagdollHolder", scene.Controller.Transform.Parent!.GameObject.Name);
        Assert.True(RunCollisionRagdollController.IsRagdollActive);
        Assert.Same(scene.Controller.ragdollRoot, RunCollisionRagdollController.ActiveRagdollRoot);
        Assert.True(scene.Controller.hitVfx!.IsPlaying, "the hit burst plays");
    }

    [Theory]
    [InlineData(CharacterType.Wumble)]
    [InlineData(CharacterType.Capybara)]
    public void TestTheSettleIsReportedOnceWhenEveryBodyHasStayedStillThenTheRiderStandsUpFacingTheCamera(CharacterType rider)
    {
        Scene(rider: rider);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(4f, 6f, 0f);
        camera.AddComponent(new Camera());
        scene.Ride.Engine.Add(camera);
        // Filled at the moment of the report, since the stand-up soon makes the bodies kinematic
        // again and their speeds would then prove nothing.
        var bodiesAtReport = new List<(string Name, bool Kinematic, float Speed, float Spin)>();
        void Inspect()
        {
            foreach (var b in scene.Controller.RagdollBodies) bodiesAtReport.Add((b.Name, b.IsKinematic, b.Velocity.Length(), b.AngularVelocity.Length()));
        }
        RunCollisionRagdollController.RagdollSettled += Inspect;
        try
        {
            Assert.True(scene.LaunchAndCrash(), "no crash");
            Assert.True(scene.Ride.Until(() => scene.Settles > 0, 9f), "never settled");
        }
        finally
        {
            RunCollisionRagdollController.RagdollSettled -= Inspect;
        }

        // Reported before the rider is stood up: the bodies are still free, and all below the thresholds.
        Assert.False(scene.Controller.SettleTimedOut);
        // The limits 0.2 and 2 are not set by this test, so they have to match the controller's
        // default settle thresholds.
        Assert.All(bodiesAtReport, b => Assert.True(!b.Kinematic && b.Speed <= 0.2f && b.Spin <= 2f, $"{b.Name}: {b.Speed:0.00} m/s, {b.Spin:0.00} rad/s"));
        Assert.True(RunCollisionRagdollController.HasRagdollSettled);
        Assert.False(RunCollisionRagdollController.IsRagdollActive);

        // Long enough for the stand-up to finish, and for a second report to show itself if there
        // were one.
        scene.Ride.Seconds(1f);
        Assert.Equal(1, scene.Settles);
        var root = scene.Controller.Transform;
        Assert.True(Vector3.Dot(root.Up, Vector3.UnitY) > 0.999f, $"upright: {root.Up}");
        Assert.InRange(root.Position.Y, -0.01f, 0.01f);
        // Height is left out, because the rider turns only about the vertical to face a camera 6
        // up. A dot product above 0.999 allows about 2.5° of error.
        var toCamera = Vector3.Normalize(new Vector3(camera.Transform.Position.X - root.Position.X, 0f, camera.Transform.Position.Z - root.Position.Z));
        Assert.True(Vector3.Dot(root.Forward, toCamera) > 0.999f, $"faces {root.Forward}, the camera is towards {toCamera}");
        Assert.All(scene.Controller.RagdollBodies, b => Assert.True(b.IsKinematic && !b.GameObject.GetComponent<Collider>()!.Enabled, b.Name));
        Assert.True(scene.Controller.animator!.Enabled && scene.Controller.animator.IsInState("Idle"));
        Assert.False(scene.Controller.characterAnimationController!.IsDriving);
    }

    [Fact]
    public void TestARagdollThatNeverCountsAsStillGivesUpAtTheTimeout()
    {
        // Nothing is ever slow enough for a threshold of zero while it tumbles: only the timeout can end the wait.
        Scene(c =>
        {
            c.ragdollSettleLinearVelocity = 0f;
            c.ragdollSettleAngularVelocity = 0f;
            c.ragdollSettleTimeout = 1f;
        });
        Assert.True(scene.LaunchAndCrash(), "no crash");
        // Taken right after the crash is handled, so the wait measured is the controller's own.
        // The range of 0.05 s either way is two and a half steps of 0.02 s.
        var crashedAt = scene.Ride.Engine.Time.TimeSinceStart;
        Assert.True(scene.Ride.Until(() => scene.Settles > 0, 3f), "the timeout never came");
        var waited = scene.Ride.Engine.Time.TimeSinceStart - crashedAt;
        Assert.True(scene.Controller.SettleTimedOut);
        Assert.InRange(waited, 0.95f, 1.05f);
        scene.Ride.Seconds(1f);
        Assert.Equal(1, scene.Settles);
    }

    /// <summary>
    /// With no duration to spread the stand-up over, the rider must already be upright when the
    /// stepping stops at the report, with no further frame run.
    /// </summary>
    [Fact]
    public void TestAZeroRecoveryDurationStandsTheRiderUpInTheFrameOfTheReport()
    {
        Scene(c => c.ragdollRecoveryDuration = 0f);
        Assert.True(scene.LaunchAndCrash(), "no crash");
        Assert.True(scene.Ride.Until(() => scene.Settles > 0, 9f), "never settled");
        Assert.True(Vector3.Dot(scene.Controller.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.False(scene.Controller.IsRecovering);
    }

    [Fact]
    public void TestEveryHeadStrikeOnTheGroundThudsOnceNotOnceAStep()
    {
        // Settling is made impossible, so the ragdoll lies on the snow with its head down for as long as the test likes.
        Scene(c =>
        {
            c.ragdollSettleLinearVelocity = 0f;
            c.ragdollSettleAngularVelocity = 0f;
            c.ragdollSettleTimeout = 0f;
        });
        var head = scene.Controller.headBody!;
        // Counts the head's ground contacts independently of the controller, which gives the thuds
        // a number to be compared with.
        var strikes = head.GameObject.AddComponent(new GroundStrikeCounter());
        // A second of riding before the launch shows that the head makes no sound while it is
        // still animated.
        scene.Ride.Seconds(1f);
        Assert.Equal(0, scene.Sounds.Starts(RagdollSounds.HeadBonk));

        Assert.True(scene.LaunchAndCrash(), "no crash");
        scene.Ride.Seconds(4f);
        var thuds = scene.Sounds.Starts(RagdollSounds.HeadBonk);
        Assert.True(strikes.Count >= 1, "the head never hit the ground");
        Assert.Equal(strikes.Count, thuds);

        // Lying with the head on the snow for another two seconds (a hundred steps of contact) adds none.
        var radius = ((SphereCollider)head.GameObject.GetComponent<Collider>()!).Radius;
        // Confirms that the head really lies on the ground; if it were in the air, the silence
        // checked next would mean nothing.
        Assert.True(HeadGap(head, radius) < 0.05f, $"the head rests {HeadGap(head, radius):0.00} m above the ground");
        scene.Ride.Seconds(2f);
        Assert.Equal(thuds, scene.Sounds.Starts(RagdollSounds.HeadBonk));
    }

    /// <summary>
    /// A cooldown of 0 lets each thud vibrate. One of 100 s outlasts the whole test, so only the
    /// first strike does.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    public void TestHeadStrikesVibrateBrieflyAndNoCloserThanTheCooldown(float cooldown)
    {
        var vibrator = new RecordingVibrator();
        Scene(c =>
        {
            c.headImpactHapticCooldown = cooldown;
            c.headImpactHapticDurationMs = 16.5f;
            c.ragdollSettleTimeout = 0f;
        });
        Code.Common.Vibration.Device = vibrator;
        Assert.True(scene.LaunchAndCrash(), "no crash");
        scene.Ride.Seconds(3f);
        // Picked up where it lies and dropped again from a metre: a second strike.
        foreach (var body in scene.Controller.RagdollBodies) body.Position += Vector3.UnitY;
        // Raising the bodies by the same amount keeps their distances, so the joints are not
        // pulled. A fall of one metre takes about half a second, well within these two.
        scene.Ride.Seconds(2f);

        var thuds = scene.Sounds.Starts(RagdollSounds.HeadBonk);
        // The sled's own crash also vibrates and is told apart by its duration alone, so this
        // works only while that duration does not come out at 16 ms.
        var headPulses = vibrator.Pulses.Where(p => p.Milliseconds != (long)scene.Ride.Sled.crashHapticDurationMs).ToList();
        Assert.True(thuds >= 2, $"the fixture's crash should strike the head more than once: {thuds}");
        // The 16.5 ms set above arrives as 16, because the fraction is dropped on the way to whole
        // milliseconds.
        Assert.All(headPulses, p => Assert.Equal((16L, 56), p));
        Assert.Equal(cooldown > 0f ? 1 : thuds, headPulses.Count);
    }

    private sealed class RecordingVibrator : IVibrator
    {
        public List<(long Milliseconds, int Amplitude)> Pulses { get; } = new();
        public bool HasVibrator => true;
        public bool SupportsOneShot => true;
        public void OneShot(long milliseconds, int amplitude) => Pulses.Add((milliseconds, amplitude));
    }

    // Height of the lowest point of the head's sphere above the flat ground at y = 0.
    private static float HeadGap(Rigidbody head, float radius)
    {
        // The sphere sits 0.3 along the head's own up axis, so the offset is turned with the head
        // before it is added.
        var centre = head.Position + Vector3.Transform(new Vector3(0f, 0.3f, 0f), head.Rotation);
        return centre.Y - radius;
    }

    /// <summary>
    /// The first rig has bodies but none for the head. The second names a bone that no part has, so
    /// its list of parts is empty and no bodies are made.
    /// </summary>
    public static TheoryData<string, string[]> BrokenRigs => new()
    {
        { "has no head body", ["pelvis", "chest", "thigh_l"] },
        { "has no rigid bodies", ["no_such_bone"] },
    };

    [Theory]
    [MemberData(nameof(BrokenRigs))]
    public void TestARigMissingPartsWarnsOnceAndTheCrashStillSettles(string warning, string[] bones)
    {
        // Built directly because the Scene helper takes no parts; the field still has to be set
        // for Dispose.
        scene = new CrashRagdollScene(parts: RiderRagdolls.Wumble.Where(p => bones.Contains(p.Bone)).ToList());
        Assert.True(scene.LaunchAndCrash(), "no crash");
        // A rig without any bodies must report a settle too, or whatever waits for the report
        // would wait for ever.
        Assert.True(scene.Ride.Until(() => scene.Settles > 0, 9f), "never settled");
        scene.Ride.Seconds(2f);
        var log = scene.Ride.Host.LogSink.Entries;
        // Exactly one matching warning is accepted, and the two extra seconds above give a
        // repeated one time to appear.
        Assert.Single(log, e => e.Level == LogLevel.Warning && e.Message.Contains(warning) && e.Message.Contains("'Wumble'"));
        Assert.DoesNotContain(log, e => e.Level == LogLevel.Error);
    }

    /// <summary>Counts the contacts its body begins with the ground layer.</summary>
    private sealed class GroundStrikeCounter : Component
    {
        public int Count { get; private set; }

        /// <summary>
        /// Runs when a contact begins, not while it lasts, so a head lying still counts once. Hits
        /// on the rock are left out by the layer.
        /// </summary>
        protected override void OnContactBegin(ContactInfo other)
        {
            if (other.GameObject.Layer == RideLayers.Ground) Count++;
        }
    }
}
