/*
 * Checks when trigger colliders report a body, how often, and to which objects. Each test places a
 * trigger and a body in a fresh PhysicsScene, steps it, and reads the Triggers list of a
 * CallbackRecorder, which grows by one for each entry reported. The rule under test is one report
 * per collider per entry: staying inside adds nothing, while leaving and returning, or switching
 * the trigger off and on, counts anew.
 */
using System.Numerics;

namespace Floe.Physics.Tests;

public class TriggerTest
{
    private readonly PhysicsScene scene = new();

    public enum TriggerKind { Static, Kinematic, KinematicSpinning, OnMovingBody }

    /// <summary>A coin-like trigger at the origin; returns the recorder on the trigger's own object.</summary>
    private CallbackRecorder Trigger(TriggerKind kind, out GameObject triggerObject)
    {
        triggerObject = scene.Object("Coin", Vector3.Zero);
        // A static coin is a bare collider without a body; the kinematic kinds get one that is
        // moved by writing its node.
        if (kind is TriggerKind.Kinematic or TriggerKind.KinematicSpinning)
            triggerObject.AddComponent<Rigidbody>().IsKinematic = true;
        var collider = triggerObject.AddComponent<SphereCollider>();
        collider.Radius = 0.5f;
        collider.IsTrigger = true;
        return triggerObject.AddComponent<CallbackRecorder>();
    }

    [Theory]
    [InlineData(TriggerKind.Static)]
    [InlineData(TriggerKind.Kinematic)]
    [InlineData(TriggerKind.KinematicSpinning)]
    public void TestTriggerEnterFiresOncePerEntryOfTheSled(TriggerKind kind)
    {
        var recorder = Trigger(kind, out var coin);
        var sled = scene.Box("Sled", new Vector3(-5, 0, 0), new Vector3(1.2f, 0.5f, 2f));
        sled.GameObject.Tag = "Player";
        sled.UseGravity = false;
        sled.Velocity = new Vector3(10, 0, 0);

        // Kept outside Run so that the coin's motion continues across both calls instead of
        // jumping back to its start.
        var time = 0f;
        void Run(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                if (kind == TriggerKind.KinematicSpinning)
                {
                    // Spin and hover by writing the node every frame, as a pickup does.
                    time += Time.FixedStep;
                    coin.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, time * 3f);
                    coin.Transform.Position = new Vector3(0, 0.1f * MathF.Sin(time * 4f), 0);
                }
                scene.Steps(1);
            }
        }

        Run(100); // through and 5 m beyond
        Assert.Single(recorder.Triggers);
        Assert.Equal("Player", recorder.Triggers[0].Tag);
        Assert.Same(sled, recorder.Triggers[0].Body);
        Assert.Same(sled.GetComponent<BoxCollider>(), recorder.Triggers[0].Collider);
        // The sled's 10 m/s decides this even for the hovering coin, whose vertical speed peaks at
        // 0.1 × 4 = 0.4 m/s: √(10² + 0.4²) ≈ 10.01.
        Assert.Equal(10f, recorder.Triggers[0].RelativeSpeed, 1);

        sled.Velocity = new Vector3(-10, 0, 0);
        Run(100); // back through
        // The sled left the trigger after the first pass, so the way back is a second entry.
        Assert.Equal(2, recorder.Triggers.Count);
        Assert.Empty(recorder.Contacts);
        Assert.Equal(-10f, sled.Velocity.X, 3); // a trigger never pushes
    }

    [Theory]
    [InlineData(0.3f, false)] // a short move onto a gliding sled
    [InlineData(30f, false)] // a jump across the level
    [InlineData(0.3f, true)] // onto a ball resting asleep
    [InlineData(30f, true)]
    public void TestAKinematicTriggerMovedOntoABodyReportsItOnce(float distance, bool asleep)
    {
        Rigidbody target;
        if (asleep)
        {
            scene.Ground();
            target = scene.Ball("Ball", new Vector3(0, 0.5f, 0));
        }
        else
        {
            target = scene.Box("Sled", Vector3.Zero, new Vector3(1.2f, 0.5f, 2f));
            target.UseGravity = false;
            target.Velocity = new Vector3(0, 0, 1f);
        }
        var coin = scene.Object("Coin", new Vector3(distance + 1f, 0.5f, 0));
        coin.AddComponent<Rigidbody>().IsKinematic = true;
        var collider = coin.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        collider.IsTrigger = true;
        var recorder = coin.AddComponent<CallbackRecorder>();
        scene.Seconds(3f); // the ball settles and both fall asleep; the sled glides 3 m
        Assert.Empty(recorder.Triggers);

        // 0.6 m is half the sled's width, so the coin's centre lands on its side face and the two
        // overlap.
        var onto = target.Position + new Vector3(0.6f, 0, 0);
        coin.Transform.Position = new Vector3(onto.X, onto.Y, onto.Z);
        // Sleeping bodies wake first: their pair is tested one step later.
        scene.Steps(asleep ? 2 : 1);
        Assert.Single(recorder.Triggers);
        Assert.Same(target, recorder.Triggers[0].Body);
        // Still overlapping: in these 20 steps the sled glides only 0.4 m, well within its half
        // length of 1 m. Staying inside must not report again.
        scene.Steps(20);
        Assert.Single(recorder.Triggers);
    }

    [Fact]
    public void TestTriggerOnAChildOfAMovingBodyReachesTheBodysObjectToo()
    {
        var wall = scene.Object("Wall", new Vector3(5, 0, 0));
        wall.Tag = "RunEnd";
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 3, 3);
        var rocket = scene.Box("Rocket", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        rocket.UseGravity = false;
        var onBody = rocket.GameObject.AddComponent<CallbackRecorder>();
        var sensor = scene.Object("Sensor", new Vector3(1, 0, 0), parent: rocket.Transform);
        var trigger = sensor.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var onSensor = sensor.AddComponent<CallbackRecorder>();
        rocket.Velocity = new Vector3(5, 0, 0);
        scene.Steps(60);

        Assert.Single(onSensor.Triggers);
        // One entry reaches both objects: the sensor that owns the collider and the parent that
        // owns the body.
        Assert.Single(onBody.Triggers);
        Assert.Equal("RunEnd", onSensor.Triggers[0].Tag);
        // Body is null because the wall has a collider but no Rigidbody.
        Assert.Null(onSensor.Triggers[0].Body);
        Assert.Same(rocket, trigger.AttachedRigidbody);
    }

    [Fact]
    public void TestTwoSledCollidersInOneTriggerEachReportAndASolidTurnedTriggerLetsThrough()
    {
        var recorder = Trigger(TriggerKind.Static, out _);
        var sled = scene.Box("Sled", new Vector3(-5, 0, 0), new Vector3(1, 0.5f, 1));
        // Parented to the sled, so its sphere becomes a second collider of the same body.
        var nose = scene.Object("Nose", new Vector3(-4.2f, 0, 0), parent: sled.Transform);
        nose.AddComponent<SphereCollider>().Radius = 0.3f;
        var gate = scene.Object("Gate", new Vector3(4, 0, 0));
        var gateCollider = gate.AddComponent<BoxCollider>();
        gateCollider.Size = new Vector3(0.5f, 4, 4);
        sled.UseGravity = false;
        sled.Velocity = new Vector3(10, 0, 0);
        // Set after the gate was added as a solid, so the change has to take effect on an existing
        // collider. 150 steps at 10 m/s are 30 m, which carries the sled from -5 to 25, through
        // the gate at 4.
        gateCollider.IsTrigger = true;
        scene.Steps(150);
        Assert.Equal(2, recorder.Triggers.Count);
        Assert.NotSame(recorder.Triggers[0].Collider, recorder.Triggers[1].Collider);
        Assert.True(sled.Position.X > 10f, $"sled stopped at {sled.Position}");
    }

    [Fact]
    public void TestDisabledTriggerStopsReportingAndReportsAgainWhenReenabled()
    {
        var recorder = Trigger(TriggerKind.Kinematic, out var coin);
        // The sled starts around the coin and has no velocity, so the first report comes from
        // overlap alone, with no crossing.
        var sled = scene.Box("Sled", Vector3.Zero, Vector3.One);
        sled.UseGravity = false;
        scene.Steps(3);
        Assert.Single(recorder.Triggers);
        var collider = coin.GetComponent<SphereCollider>()!;
        collider.Enabled = false;
        scene.Steps(3);
        Assert.Single(recorder.Triggers);
        collider.Enabled = true;
        // Disabling forgets the overlap, so it is reported as a new entry although neither object
        // has moved.
        scene.Steps(3);
        Assert.Equal(2, recorder.Triggers.Count);
    }
}
