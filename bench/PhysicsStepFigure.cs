/*
 * Measures the time and the allocation of one physics step on a made-up level. BuildScene sets the
 * host's frame to one fixed step, so a call of Step advances the world once, and places everything
 * by GroundHeight, the function that also shapes the terrain. The nested components keep the scene
 * moving during the measurement: Spinner turns the coins, and Rider pushes the sled and restarts
 * its descent near the end. Both measurements use the same scene, so the allocation pass goes on
 * from wherever the timing pass left the sled.
 */
using System.Numerics;
using Floe;
using Floe.Physics;

namespace Slopewhirl.Bench;

/// <summary>
/// One fixed step of a level-sized scene: a 256 × 256 cell terrain, a riding sled with its 15-part ragdoll rider
/// (kinematic, colliders off, as while riding), 100 static obstacles and 100 spinning coin triggers. Each measured
/// frame runs one physics step. The crash's step, with the real rider tumbling on the real slope, is measured by
/// <see cref="CrashFigure"/>.
/// </summary>
public sealed class PhysicsStepFigure : IBenchFigure
{
    /// <summary>
    /// With CellSize the terrain is 256 × 2 = 512 units a side. The prop positions (up to 490) and
    /// Rider's limit (480) are written as plain numbers that must stay inside it.
    /// </summary>
    private const int Cells = 256;
    private const float CellSize = 2f;
    private const float SlopeDegrees = 12f;

    public IReadOnlyList<string> Names { get; } = ["physics.step_ms", "physics.step_alloc_bytes"];

    public void Run(BenchReport report)
    {
        var riding = BuildScene();
        void Ride() => riding.Step();
        // The delegate for Ride is made before Measure starts counting, so it is in neither
        // figure.
        report.Figure("physics.step_ms", Measure.MillisecondsPerCall(Ride, 1000, warmup: 150), "ms");
        report.Figure("physics.step_alloc_bytes", Measure.BytesPerCall(Ride, 1000, warmup: 150), "B");
    }

    /// <summary>
    /// A ramp falling toward +z with waves of at most 1.5 on it. At the sled's start (256, 20) the
    /// ramp gives about -4.25 and the waves 0.24, so the ground is near -4.0.
    /// </summary>
    private static float GroundHeight(float x, float z) =>
        -z * MathF.Tan(SlopeDegrees * MathF.PI / 180f) + 1.5f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f);

    private static HeadlessHost BuildScene()
    {
        var host = new HeadlessHost(Time.FixedStep);
        var engine = host.Engine;
        var level = engine.Add(new GameObject("Level"));

        // Heights sit on cell corners, one more than the cells on each side: 257 × 257.
        var n = Cells + 1;
        var heights = new float[n * n];
        // Row r runs along z and column c along x: r = 1, c = 2 fills index 259 with the height at
        // x = 4, z = 2.
        for (var r = 0; r < n; r++)
            for (var c = 0; c < n; c++)
                heights[r * n + c] = GroundHeight(c * CellSize, r * CellSize);
        new GameObject("Terrain", level.Transform).AddComponent<TerrainCollider>().SetHeights(heights, n, n, new Vector2(CellSize));

        // The fixed seed repeats the layout from run to run. Each pass draws rock x, rock z, coin
        // x, coin z; another draw in between would move all later props and make figures
        // incomparable.
        var random = new Random(7);
        for (var i = 0; i < 100; i++)
        {
            float x = 20f + random.NextSingle() * 470f, z = 40f + random.NextSingle() * 450f;
            var rock = new GameObject($"Rock {i}", level.Transform) { Tag = "RunEnd" };
            rock.Transform.Position = new Vector3(x, GroundHeight(x, z) + 1f, z);
            rock.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.5f);

            float cx = 20f + random.NextSingle() * 470f, cz = 40f + random.NextSingle() * 450f;
            var coin = new GameObject($"Coin {i}", level.Transform);
            coin.Transform.Position = new Vector3(cx, GroundHeight(cx, cz) + 1f, cz);
            // Kinematic, because Spinner turns the coin through its transform and forces must not
            // move it.
            coin.AddComponent<Rigidbody>().IsKinematic = true;
            var trigger = coin.AddComponent<SphereCollider>();
            trigger.Radius = 0.6f;
            trigger.IsTrigger = true;
            coin.AddComponent<Spinner>();
        }

        var sled = new GameObject("Sled", level.Transform) { Tag = "Player" };
        var sledBody = sled.AddComponent<Rigidbody>();
        sledBody.Mass = 40f;
        sledBody.MaxAngularVelocity = float.PositiveInfinity;
        sled.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.5f, 2f);
        // Set after the component is added, which relies on OnStart, where Start is first read,
        // running later.
        sled.AddComponent<Rider>().Start = new Vector3(256f, GroundHeight(256f, 20f) + 0.5f, 20f);

        BuildRagdoll(new GameObject("Rider", sled.Transform).Transform);
        return host;
    }

    /// <summary>Fifteen capsules in a rough human shape, joined by limited ball sockets and hinges.</summary>
    private static void BuildRagdoll(Transform root)
    {
        (string Name, Vector3 At, Vector3 Half, int Parent, bool Hinge)[] parts =
        [
            ("Pelvis", new(0, 1.0f, 0), new(0.16f, 0.1f, 0.1f), -1, false),
            ("Spine", new(0, 1.2f, 0), new(0.14f, 0.1f, 0.09f), 0, false),
            ("Chest", new(0, 1.4f, 0), new(0.17f, 0.1f, 0.1f), 1, false),
            ("Neck", new(0, 1.54f, 0), new(0.05f, 0.04f, 0.05f), 2, false),
            ("Head", new(0, 1.68f, 0), new(0.11f, 0.11f, 0.11f), 3, false),
            ("UpperArmL", new(-0.31f, 1.45f, 0), new(0.14f, 0.05f, 0.05f), 2, false),
            ("LowerArmL", new(-0.59f, 1.45f, 0), new(0.14f, 0.045f, 0.045f), 5, true),
            ("HandL", new(-0.79f, 1.45f, 0), new(0.05f, 0.02f, 0.04f), 6, true),
            ("UpperArmR", new(0.31f, 1.45f, 0), new(0.14f, 0.05f, 0.05f), 2, false),
            ("LowerArmR", new(0.59f, 1.45f, 0), new(0.14f, 0.045f, 0.045f), 8, true),
            ("HandR", new(0.79f, 1.45f, 0), new(0.05f, 0.02f, 0.04f), 9, true),
            ("ThighL", new(-0.1f, 0.675f, 0), new(0.07f, 0.225f, 0.07f), 0, false),
            ("ShinL", new(-0.1f, 0.25f, 0), new(0.06f, 0.21f, 0.06f), 11, true),
            ("ThighR", new(0.1f, 0.675f, 0), new(0.07f, 0.225f, 0.07f), 0, false),
            ("ShinR", new(0.1f, 0.25f, 0), new(0.06f, 0.21f, 0.06f), 13, true),
        ];
        // Indexed like parts. A parent must come before its children in the table, since its body
        // is read while the child is being built.
        var bodies = new Rigidbody[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var (name, at, half, parent, hinge) = parts[i];
            var go = new GameObject(name, root);
            go.Transform.LocalPosition = at;
            bodies[i] = go.AddComponent<Rigidbody>();
            // Mass follows the product of the half extents: the pelvis, 0.16 × 0.1 × 0.1 = 0.0016,
            // weighs 40 and a thigh about 27.6.
            bodies[i].Mass = 40f * half.X * half.Y * half.Z / 0.0016f;
            bodies[i].IsKinematic = true;
            bodies[i].DetectCollisions = false;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Enabled = false;
            // 0 is X and 1 is Y; a tie, as for the head, goes to X. Z is left out, so a part must
            // not be longest along it.
            var longest = half.X >= half.Y ? 0 : 1;
            capsule.Direction = longest;
            capsule.Radius = longest == 0 ? half.Y : half.X;
            capsule.Height = 2f * (longest == 0 ? half.X : half.Y);
            if (parent < 0) continue;
            Joint joint = hinge ? go.AddComponent<Floe.Physics.HingeJoint>() : go.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = bodies[parent];
            // Halfway to the parent, in the part's own space: the left forearm at -0.59 with its
            // parent at -0.31 gets 0.14, which puts the elbow at -0.45.
            joint.Anchor = (parts[parent].At - at) * 0.5f;
            joint.Axis = longest == 0 ? Vector3.UnitX : Vector3.UnitY;
        }
    }

    /// <summary>Turns and bobs a coin by writing its node, as pickups do.</summary>
    private sealed class Spinner : Component
    {
        protected override void OnUpdate() => Transform.RotateAround(Vector3.UnitY, 180f * Time.DeltaTime);
    }

    /// <summary>Keeps the sled riding down the slope; sends it back to the top before it runs off the end.</summary>
    private sealed class Rider : Component
    {
        public Vector3 Start;
        private Rigidbody body = null!;

        protected override void OnStart()
        {
            body = GetComponent<Rigidbody>()!;
            Restart();
        }

        protected override void OnFixedUpdate()
        {
            body.AddForce(new Vector3(0, -10f, 0), ForceMode.Acceleration);
            // 480 is short of the terrain's edge at 512, and -200 lies below its lowest ground
            // (about -110), which catches a sled that left by the side.
            if (body.Position.Z > 480f || body.Position.Y < -200f) Restart();
        }

        /// <summary>
        /// Sets pose and both velocities together, so no spin or speed from the last descent
        /// carries into the next.
        /// </summary>
        private void Restart()
        {
            body.Position = Start;
            body.Rotation = Quaternion.Identity;
            body.Velocity = new Vector3(0, 0, 25f);
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
