/*
 * Checks how a rigid body's velocity, spin and pose change under gravity, damping, speed caps,
 * forces, torques and rotation locks, and that a run can be repeated exactly. Tests set up a body
 * in a PhysicsScene, advance it in fixed steps of 0.02 s and compare the result with a value
 * worked out by hand. Most switch gravity off, so that only the effect under test changes the
 * motion. xUnit builds a new instance for each case, so cases never share the scene field.
 */
using System.Numerics;

namespace Floe.Physics.Tests;

public class RigidbodyMotionTest
{
    private readonly PhysicsScene scene = new();

    [Theory]
    [InlineData(true, -9.81f)]
    [InlineData(false, 0f)]
    public void TestGravityActsOnlyOnBodiesThatUseIt(bool useGravity, float expectedVelocityChangeInOneSecond)
    {
        var rb = scene.Ball("Ball", new Vector3(0, 100, 0));
        rb.UseGravity = useGravity;
        // The simulation applies gravity from a body's second step on.
        scene.Steps(1);
        // The baseline is read after the first step, so the 50 steps that follow all carry
        // gravity: 50 × 0.02 s = 1 s, and the change equals g itself.
        var before = rb.Velocity.Y;
        scene.Steps(50);
        Assert.Equal(expectedVelocityChangeInOneSecond, rb.Velocity.Y - before, 3);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 25)]
    [InlineData(0.5f, 25)]
    [InlineData(4f, 50)]
    public void TestDampingFollowsTheEngineLawPerStep(float damping, int steps)
    {
        var rb = scene.Ball("Ball", new Vector3(0, 100, 0));
        rb.UseGravity = false;
        rb.LinearDamping = damping;
        rb.AngularDamping = damping;
        rb.Velocity = new Vector3(10, 0, 0);
        rb.AngularVelocity = new Vector3(0, 5, 0);
        scene.Steps(steps);
        // Each step divides the velocity by 1 + damping × step. With damping 0.5 that is 1.01, and
        // 1.01^-25 ≈ 0.780 takes 10 down to about 7.80; with damping 0 the factor is exactly 1.
        var factor = MathF.Pow(1f + damping * Time.FixedStep, -steps);
        Assert.Equal(10f * factor, rb.Velocity.X, 3);
        Assert.Equal(5f * factor, rb.AngularVelocity.Y, 3);
    }

    [Theory]
    [InlineData(float.NaN, 7f)] // not set: the engine default
    [InlineData(30f, 30f)]
    [InlineData(float.PositiveInfinity, 100f)]
    public void TestAngularSpeedIsCappedByDefaultAndLiftable(float cap, float expected)
    {
        var rb = scene.Ball("Ball", new Vector3(0, 100, 0));
        rb.UseGravity = false;
        // NaN marks the case that leaves the property untouched; NaN equals nothing, itself
        // included, so a plain == test would miss it.
        if (!float.IsNaN(cap)) rb.MaxAngularVelocity = cap;
        rb.AngularVelocity = new Vector3(100, 0, 0);
        scene.Steps(3);
        Assert.Equal(expected, rb.AngularVelocity.Length(), 2);
    }

    [Fact]
    public void TestLinearSpeedIsUnlimitedUnlessSet()
    {
        var free = scene.Ball("Free", new Vector3(0, 100, 0));
        var capped = scene.Ball("Capped", new Vector3(50, 100, 0));
        free.UseGravity = capped.UseGravity = false;
        capped.MaxLinearVelocity = 20f;
        free.Velocity = capped.Velocity = new Vector3(0, 0, 300);
        scene.Steps(2);
        Assert.Equal(300f, free.Velocity.Z, 2);
        Assert.Equal(20f, capped.Velocity.Length(), 2);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N / 2 kg × 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² × 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void TestForceModesChangeVelocityInTheNextStep(ForceMode mode, float expectedDeltaV)
    {
        var rb = scene.Ball("Ball", new Vector3(0, 100, 0), mass: 2f);
        rb.UseGravity = false;
        scene.Steps(1);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        // AddForce only stores the push: the velocity stays put until a step applies it.
        Assert.Equal(0f, rb.Velocity.X);
        scene.Steps(1);
        Assert.Equal(expectedDeltaV, rb.Velocity.X, 4);
        // A further step without a new AddForce must change nothing, which shows that a force is
        // spent by the step that applies it.
        scene.Steps(1);
        Assert.Equal(expectedDeltaV, rb.Velocity.X, 4);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 1.25f)]       // 1 / (2/5 · m · r²) with m = 2, r = 1
    [InlineData(ForceMode.VelocityChange, 1f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    public void TestTorqueModesUseTheInertiaOfTheShape(ForceMode mode, float expectedSpin)
    {
        var rb = scene.Ball("Ball", new Vector3(0, 100, 0), radius: 1f, mass: 2f);
        rb.UseGravity = false;
        rb.MaxAngularVelocity = float.PositiveInfinity;
        scene.Steps(1);
        // Only Impulse divides by the inertia here: 2/5 × 2 × 1² = 0.8 and 1 / 0.8 = 1.25. The
        // other two modes act on the spin directly, Acceleration after scaling by the 0.02 s step.
        rb.AddTorque(new Vector3(0, 1, 0), mode);
        scene.Steps(1);
        Assert.Equal(expectedSpin, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void TestRelativeTorqueTurnsAboutTheBodysOwnAxes()
    {
        var rb = scene.Ball("Ball", new Vector3(0, 100, 0));
        rb.UseGravity = false;
        rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        scene.Steps(1);
        rb.AddRelativeTorque(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        scene.Steps(1);
        // Local X is world Y after a quarter turn about Z.
        Assert.Equal(1f, rb.AngularVelocity.Y, 3);
        Assert.Equal(0f, rb.AngularVelocity.X, 3);
    }

    [Fact]
    public void TestForceAtAPointAlsoSpinsAndPointVelocityAddsTheSpin()
    {
        var rb = scene.Ball("Ball", new Vector3(0, 100, 0), radius: 1f);
        rb.UseGravity = false;
        scene.Steps(1);
        rb.AddForceAtPosition(new Vector3(0, 0, 1), rb.Position + new Vector3(1, 0, 0), ForceMode.Impulse);
        scene.Steps(1);
        Assert.Equal(1f, rb.Velocity.Z, 3);
        // The torque is offset × force, (1, 0, 0) × (0, 0, 1) = (0, -1, 0), so the spin about Y
        // must be negative.
        Assert.True(rb.AngularVelocity.Y < -0.1f, $"spin {rb.AngularVelocity}");
        var edge = rb.GetPointVelocity(rb.Position + new Vector3(1, 0, 0));
        // The spin adds ω × r, whose Z part is -ω.Y for an offset of 1 along X; as ω.Y is
        // negative, the edge moves faster than the centre.
        Assert.Equal(1f - rb.AngularVelocity.Y, edge.Z, 3);
    }

    [Fact]
    public void TestRotationLocksStopTurningAboutTheLockedAxes()
    {
        var rb = scene.Ball("Ball", new Vector3(0, 100, 0));
        rb.UseGravity = false;
        rb.RotationLocks = RotationLocks.FreezeX | RotationLocks.FreezeZ;
        scene.Steps(1);
        rb.AddTorque(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        scene.Steps(5);
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
        Assert.Equal(0f, rb.AngularVelocity.Z, 4);
        Assert.Equal(1f, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void TestTwoRunsOfTheSameSceneAreIdentical()
    {
        // Every box's pose after every step: a tumbling stack, so the runs only match if the solver is repeatable.
        static List<(Vector3 Position, Quaternion Rotation)[]> Run()
        {
            var s = new PhysicsScene();
            s.Ground();
            var boxes = new List<Rigidbody>();
            for (var i = 0; i < 5; i++)
                boxes.Add(s.Box($"Box{i}", new Vector3(i * 0.3f, 1 + i * 1.1f, 0), Vector3.One, rotation: Quaternion.CreateFromYawPitchRoll(i, 0.3f * i, 0)));
            // The start pose is entry 0, so an index in the list is the number of steps taken.
            var poses = new List<(Vector3, Quaternion)[]> { boxes.Select(b => (b.Position, b.Rotation)).ToArray() };
            for (var step = 0; step < 100; step++)
            {
                s.Steps(1);
                poses.Add(boxes.Select(b => (b.Position, b.Rotation)).ToArray());
            }
            return poses;
        }

        var first = Run();
        var second = Run();

        // Two runs of a scene where nothing moved would match as well: every box has to have fallen and turned.
        for (var box = 0; box < first[0].Length; box++)
        {
            var (startPosition, startRotation) = first[0][box];
            var (endPosition, endRotation) = first[^1][box];
            Assert.True(startPosition.Y - endPosition.Y > 0.3f, $"box {box} fell only from {startPosition} to {endPosition}");
            // q and -q are the same rotation, hence the absolute value; a dot product of 0.9999 is
            // a turn of about 1.6°.
            Assert.True(MathF.Abs(Quaternion.Dot(startRotation, endRotation)) < 0.9999f, $"box {box} never turned");
        }
        // The poses are compared exactly, with no tolerance, and the first step that differs is
        // named.
        for (var step = 0; step < first.Count; step++)
            Assert.True(first[step].SequenceEqual(second[step]), $"the runs part at step {step}");
    }
}
