/*
 * Gives the physics world shapes and values it cannot use, and checks that each leaves a warning
 * while the simulation goes on. Each test builds its objects, spoils one of them, lets time pass
 * with `Seconds`, and then reads the log and the height at which a ball came to rest. xUnit
 * creates a new instance per case, so every case has its own scene and log.
 */
using System.Numerics;

namespace Floe.Physics.Tests;

public class BadInputTest
{
    private readonly PhysicsScene scene = new();

    public enum Fault { ZeroBox, NegativeSphere, FlatHull, DegenerateMesh, IndexOutOfRange, EmptyTerrain, NoCollider, NanVelocity }

    [Theory]
    [InlineData(Fault.ZeroBox, "box size")]
    [InlineData(Fault.NegativeSphere, "sphere radius")]
    [InlineData(Fault.FlatHull, "flat")]
    [InlineData(Fault.DegenerateMesh, "degenerate")]
    [InlineData(Fault.IndexOutOfRange, "outside")]
    [InlineData(Fault.EmptyTerrain, "2 × 2")]
    [InlineData(Fault.NoCollider, "no enabled collider")]
    [InlineData(Fault.NanVelocity, "Velocity")]
    public void TestBadInputWarnsAndTheWorldKeepsStepping(Fault fault, string warning)
    {
        scene.Ground();
        // Five units to the side of the bad object. Its fall from 3 to rest at 0.5 shows that the
        // world still steps and collides.
        var witness = scene.Ball("Witness", new Vector3(5, 3, 0));
        var go = scene.Object("Bad", new Vector3(0, 2, 0));
        switch (fault)
        {
            case Fault.ZeroBox: go.AddComponent<BoxCollider>().Size = new Vector3(1, 0, 1); break;
            case Fault.NegativeSphere: go.AddComponent<SphereCollider>().Radius = -1f; break;
            // The last point is (1, 0, 1), so all four lie in the plane y = 0 and enclose no
            // volume.
            case Fault.FlatHull: go.AddComponent<ConvexHullCollider>().Points = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One with { Y = 0 }]; break;
            // Three points on the x axis, at 0, 1 and 2: a triangle without area.
            case Fault.DegenerateMesh: go.AddComponent<MeshCollider>().SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2], [0, 1, 2]); break;
            // Three vertices allow the indices 0 to 2; 7 points past them.
            case Fault.IndexOutOfRange: go.AddComponent<MeshCollider>().SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 7]); break;
            case Fault.EmptyTerrain: go.AddComponent<TerrainCollider>().SetHeights([1f], 1, 1, Vector2.One); break;
            case Fault.NoCollider: go.AddComponent<Rigidbody>(); break;
            case Fault.NanVelocity:
                var rb = go.AddComponent<Rigidbody>();
                go.AddComponent<SphereCollider>();
                rb.Velocity = new Vector3(float.NaN, 0, 0);
                rb.AddForce(new Vector3(0, float.PositiveInfinity, 0));
                // Checked before any step: neither the NaN nor the infinite force has reached the
                // velocity.
                Assert.Equal(Vector3.Zero, rb.Velocity);
                break;
        }
        scene.Seconds(2f);
        Assert.True(scene.Warned(warning), string.Join("\n", scene.Host.LogSink.Entries.Select(e => e.Message)));
        Assert.Equal(0.5f, witness.Position.Y, 1);
        Assert.DoesNotContain(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TestABadShapeIsReportedOnceAndAFixedOneWorks()
    {
        scene.Ground();
        var ball = scene.Ball("Ball", new Vector3(0, 3, 0));
        var sphere = ball.GetComponent<SphereCollider>()!;
        sphere.Radius = 0f;
        scene.Seconds(1f);
        Assert.Single(scene.Host.LogSink.Entries, e => e.Message.Contains("sphere radius"));
        // With no usable shape the ball has dropped through the ground, which would have held it
        // at 0.5.
        Assert.True(ball.Position.Y < 0f);
        sphere.Radius = 0.5f;
        // Lifted back above the ground, as the repaired ball could not land on it from below.
        ball.Position = new Vector3(0, 3, 0);
        scene.Seconds(2f);
        Assert.Equal(0.5f, ball.Position.Y, 1);
    }
}
