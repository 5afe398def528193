using System.Numerics;
using Floe;
using Floe.Physics;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Flow;

/// <summary>The slope and its walls as the sled meets them: solid ground through the course's heights, walls that hold.</summary>
public sealed class SlopeCourseTest
{
    private const int SledLayer = 8;
    private const int GroundMask = 1;

    private readonly HeadlessHost host = new(Time.FixedStep);
    private readonly PhysicsWorld physics;

    public SlopeCourseTest()
    {
        physics = host.Engine.GetSystem<PhysicsWorld>();
        var level = new GameObject("Level");
        SlopeTerrain.Build(level.Transform);
        SideWalls.Build(level.Transform);
        host.Engine.Add(level);
        host.RunFrames(1);
    }

    private float GroundBelow(float x, float z)
    {
        Assert.True(physics.Raycast(new Vector3(x, 200f, z), -Vector3.UnitY, out var hit, 400f, GroundMask), $"no ground at ({x}, {z})");
        return hit.Point.Y;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)] // the sled's rest point on the launch flat
    [InlineData(0.4f, 222f, 6.2f)] // top of the meadow's long rise
    [InlineData(-14f, 455f, -49f)] // first valley floor, at the corridor's edge
    [InlineData(7f, 815f, -73f)] // second valley floor
    [InlineData(0.4f, 1210f, -89f)]
    [InlineData(0.4f, 1640f, -110f)]
    [InlineData(3f, 2100f, -120f)] // the lowest valley
    [InlineData(0.4f, 2555f, -81.5f)] // the portal on the finish flat
    [InlineData(0.4f, 2900f, -73.5f)] // the run-out bank
    [InlineData(0.4f, 400f, -40.71f)] // three quarters down the first drop
    [InlineData(0.4f, 460.1f, -48.39f)] // just past where the first two tiles meet
    public void TestTheSolidSlopeRunsThroughTheCourseHeights(float x, float z, float expected)
    {
        Assert.InRange(GroundBelow(x, z), expected - 0.05f, expected + 0.05f);
    }

    [Fact]
    public void TestTilesMeetWithoutASeamAndTheBanksRiseBesideTheCorridor()
    {
        var tileEdge = SlopeTerrain.StartZ + SlopeTerrain.TileLength;
        foreach (var x in new[] { -80.3f, -30.3f, 0.4f, 12.9f, 60.3f })
            Assert.InRange(GroundBelow(x, tileEdge - 0.05f) - GroundBelow(x, tileEdge + 0.05f), -0.1f, 0.1f);
        Assert.True(GroundBelow(40f, 300f) > GroundBelow(0f, 300f) + 10f);
        Assert.True(GroundBelow(-40f, 300f) > GroundBelow(0f, 300f) + 10f);
    }

    private Rigidbody Puck(Vector3 position, Vector3 velocity)
    {
        var puck = new GameObject("Puck") { Layer = SledLayer };
        puck.Transform.Position = position;
        var body = puck.AddComponent(new Rigidbody { Mass = 1f, UseGravity = true, RotationLocks = RotationLocks.FreezeAll });
        puck.AddComponent(new SphereCollider
        {
            Radius = 0.5f,
            Material = new PhysicsMaterial { Friction = 0f, FrictionCombine = PhysicsMaterialCombine.Minimum },
        });
        host.Engine.Add(puck);
        body.Velocity = velocity;
        return body;
    }

    [Theory]
    [InlineData(0f, 60f, 40f, 0f)] // straight at the right wall
    [InlineData(0f, 60f, -40f, 0f)] // straight at the left wall
    [InlineData(0f, 500f, 35f, 20f)] // slanting into the right wall on the first up-face
    [InlineData(10f, 900f, 60f, 5f)] // very fast, close to the wall
    public void TestTheSideWallsKeepTheSledInTheCorridor(float x, float z, float vx, float vz)
    {
        var start = new Vector3(x, SlopeTerrain.CentreHeight(z) + 0.6f, z);
        var body = Puck(start, new Vector3(vx, 0f, vz));

        for (var i = 0; i < 100; i++)
        {
            host.Step();
            Assert.True(MathF.Abs(body.Position.X) < SideWalls.EdgeX, $"through the wall at step {i}: {body.Position}");
        }
    }

    [Fact]
    public void TestTheBackAndFinishWallsStopTheSled()
    {
        var back = Puck(new Vector3(0f, 0.6f, -25f), new Vector3(0f, 0f, -30f));
        var finishZ = SlopeTerrain.FinishZ;
        var finish = Puck(new Vector3(0f, SlopeTerrain.CentreHeight(finishZ - 6f) + 0.6f, finishZ - 6f), new Vector3(0f, 0f, 40f));

        host.RunFrames(100);

        Assert.True(back.Position.Z > SideWalls.BackZ, $"behind the back wall: {back.Position}");
        Assert.True(finish.Position.Z < finishZ, $"past the finish wall: {finish.Position}");
    }

    [Fact]
    public void TestTheWallsAreSlickAndNeverTakenForGround()
    {
        // Sliding along the right wall while pressed into it keeps the speed down the flat start.
        var body = Puck(new Vector3(SideWalls.EdgeX - 0.6f, 0.5f, -20f), new Vector3(2f, 0f, 10f));
        host.RunFrames(50);
        Assert.InRange(body.Velocity.Z, 9.5f, 10.5f);

        // A ground probe aimed across the wall sees through it; an unfiltered one stops there.
        var origin = new Vector3(0f, SlopeTerrain.CentreHeight(302.3f) + 2f, 302.3f);
        Assert.True(physics.Raycast(origin, Vector3.UnitX, out var wall, 30f));
        Assert.Equal(SideWalls.Layer, wall.Collider.GameObject.Layer);
        Assert.False(physics.Raycast(origin, Vector3.UnitX, out _, 20f, GroundMask));
    }
}
