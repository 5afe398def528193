using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Slopewhirl.Content;

namespace Slopewhirl.Tests;

/// <summary>
/// The sled's look on small fixtures: the body put at a pose with a velocity each frame (it touches nothing and feels no
/// gravity), the follower turning at once (no smoothing), on flat ground, a slope, a crest and inside a loop of the level's kind.
/// </summary>
public sealed class GroundAlignedVisualFollowerTest : IDisposable
{
    private const float Dt = 0.02f;
    private readonly HeadlessHost host = new(Dt);
    private readonly Rigidbody body;
    private readonly GroundAlignedVisualFollower follower;
    private readonly SkinController skin;

    public GroundAlignedVisualFollowerTest()
    {
        var sled = new GameObject("Sled") { Layer = RideLayers.Sled };
        body = sled.AddComponent(new Rigidbody { UseGravity = false, DetectCollisions = false, RotationLocks = RotationLocks.FreezeAll });
        sled.AddComponent(new SphereCollider { Radius = 0.5f });
        var ride = sled.AddComponent(new SledVelocityController { rb = body, _gravityMultiplier = 0f });
        var visual = new GameObject("Visual", sled.Transform);
        skin = visual.AddComponent(new SkinController());
        follower = visual.AddComponent(new GroundAlignedVisualFollower { rotationLerp = 0f, groundMask = RideLayers.GroundMask });
        host.Engine.Add(sled);
        host.Step();
        // The ride holds its body kinematic until a launch.
        ride.LaunchManual();
    }

    public void Dispose() => RunCollisionRagdollController.ClearRagdoll();

    private Transform Look => follower.Transform;

    private void Ground(Vector3 centre, Vector3 size, float pitchDegrees = 0f)
    {
        var ground = new GameObject("Ground") { Layer = RideLayers.Ground };
        ground.Transform.SetPositionAndRotation(centre, Rotations.FromEuler(pitchDegrees, 0f, 0f));
        ground.AddComponent(new BoxCollider { Size = size });
        host.Engine.Add(ground);
    }

    private void Hold(Vector3 position, Vector3 velocity, int frames = 3)
    {
        for (var i = 0; i < frames; i++)
        {
            body.Position = position;
            body.Velocity = velocity;
            host.Step();
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TestOnFlatGroundTheLookStandsUpAndFacesTheHorizontalTravel()
    {
        Ground(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        Hold(new Vector3(0f, 0.5f, 0f), new Vector3(6f, 2f, 8f));
        AssertNear(Vector3.UnitY, Look.Up);
        AssertNear(Vector3.Normalize(new Vector3(6f, 0f, 8f)), Look.Forward);
        AssertNear(body.Position, Look.Position, 1e-3f);

        // Too slow to read a direction from: it faces where the sled faces.
        Hold(new Vector3(0f, 0.5f, 0f), new Vector3(0.05f, 0f, -0.05f));
        AssertNear(Vector3.UnitZ, Look.Forward);
    }

    [Fact]
    public void TestOnASlopeTheLookLeansWithTheGroundAndFacesDownIt()
    {
        // A face falling towards +z at 20°.
        Ground(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), pitchDegrees: 20f);
        var a = 20f * MathF.PI / 180f;
        var normal = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
        var down = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));
        Hold(normal * 0.5f, down * 15f);
        AssertNear(normal, Look.Up);
        AssertNear(down, Look.Forward);
    }

    [Fact]
    public void TestOnACrestTheLookTakesTheAverageOfBothFaces()
    {
        // Rising at 15° up to z = 0, falling at 15° after it.
        var drop = 10f * MathF.Tan(15f * MathF.PI / 180f);
        var crest = new GameObject("Crest") { Layer = RideLayers.Ground };
        crest.AddComponent(new MeshCollider()).SetMesh(
            [new(-10f, -drop, -10f), new(-10f, 0f, 0f), new(10f, -drop, -10f), new(10f, 0f, 0f), new(-10f, -drop, 10f), new(10f, -drop, 10f)],
            [0, 1, 2, 2, 1, 3, 1, 4, 3, 3, 4, 5]);
        host.Engine.Add(crest);
        Hold(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 12f));
        var tilt = MathF.Acos(Math.Clamp(follower.CurrentGroundNormal.Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.True(tilt < 14f, $"tilted {tilt}° at the crest: a blend of both faces, not either one");
        Assert.True(MathF.Abs(follower.CurrentGroundNormal.X) < 1e-3f);
    }

    [Fact]
    public void TestInsideALoopTheLookFollowsTheTrackUpsideDownAndReportsTheFocusPoint()
    {
        var level = new GameObject("Level");
        LoopBuilder.Build(level.Transform);
        host.Engine.Add(level);
        var loop = level.Transform.FindChild("Loops")!.GetChild(0);
        var centre = LoopBuilder.Centres[0];

        // A quarter of the way round, on the far wall, climbing: up points back at the axis, the look points up.
        var quarter = LoopBuilder.TrackPoint(centre, MathF.PI / 2f, inset: 0.5f);
        Hold(quarter, new Vector3(0f, 5f, -0.3f), frames: 4);
        Assert.True(follower.IsInLoop);
        // The ring's fore and aft samples are turned about world up, so on a wall they both sit a little above: within 6°.
        var towardsAxis = Vector3.Normalize(new Vector3(0f, centre.Y - body.Position.Y, centre.Z - body.Position.Z));
        Assert.True(Vector3.Dot(towardsAxis, follower.CurrentGroundNormal) > 0.994f, $"normal {follower.CurrentGroundNormal}, axis {towardsAxis}");
        Assert.True(Look.Forward.Y > 0.95f, $"forward {Look.Forward} keeps its climb");
        Assert.Same(loop.FindChild("LoopFocus"), follower.CurrentLoopFocusPoint);

        // At the top it rides upside down.
        var top = LoopBuilder.TrackPoint(centre, MathF.PI, inset: 0.5f);
        Hold(top, new Vector3(0f, 0f, -18f), frames: 8);
        Assert.True(follower.IsInLoop);
        Assert.True(Look.Up.Y < -0.95f, $"up {Look.Up} at the top of the loop");

        // A loop without a focus node of its own offers the loop itself.
        loop.GameObject.GetComponent<LoopCameraFocusPoint>()!.focusPoint = null;
        Hold(top, new Vector3(0f, 0f, -18f), frames: 1);
        Assert.Same(loop, follower.CurrentLoopFocusPoint);

        // Out of the loop, flat on the valley floor away from it: no loop, no focus.
        Ground(new Vector3(0f, centre.Y - 7.5f, centre.Z - 40f), new Vector3(20f, 1f, 20f));
        Hold(new Vector3(0f, centre.Y - 6.5f, centre.Z - 40f), new Vector3(0f, 0f, 10f), frames: 2);
        Assert.False(follower.IsInLoop);
        Assert.Null(follower.CurrentLoopFocusPoint);
        AssertNear(Vector3.UnitY, Look.Up);
    }

    [Fact]
    public void TestWithNoGroundUnderAnySampleTheLastNormalStays()
    {
        Ground(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), pitchDegrees: 10f);
        Hold(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 10f));
        var onSlope = follower.CurrentGroundNormal;
        Hold(new Vector3(0f, 200f, 0f), new Vector3(0f, 0f, 10f));
        AssertNear(onSlope, follower.CurrentGroundNormal, 1e-4f);
    }

    [Theory]
    // Speed (m/s) → strikes in one second (1 strike a metre, lifts of 0.1) and whether any lift is left.
    [InlineData(10f, 10, true)]
    [InlineData(13.9f, 0, false)]
    [InlineData(20f, 0, false)]
    public void TestWheelStrikesPulseWithSpeedAndFadeOutWhenFast(float speed, int expectedStrikes, bool lifts)
    {
        Ground(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 1000f));
        var wheel = new GameObject("Wheel");
        skin.skins.Add(new SkinController.LevelSkin
        {
            wheelObjects = { wheel }, strikeMode = SkinController.WheelStrikeMode.BothSamePhase, strikesPerMeter = 1f, strikePadding = 0.1f,
        });
        skin.ApplyCurrentLevel();
        var strikes = 0;
        var maxLift = 0f;
        var wasLifted = false;
        for (var i = 0; i < 50; i++)
        {
            Hold(new Vector3(0f, 0.5f, i * speed * Dt), new Vector3(0f, 0f, speed), frames: 1);
            var lifted = follower.StrikeLift > 1e-4f;
            if (lifted && !wasLifted) strikes++;
            wasLifted = lifted;
            maxLift = MathF.Max(maxLift, follower.StrikeLift);
        }
        Assert.Equal(expectedStrikes, strikes);
        Assert.Equal(lifts, maxLift > 0f);
    }
}
