/*
 * Lets a box sled slide down a 20° slope made of triangles and checks at every step that it
 * neither leaves the surface nor loses speed at the seams between them. Position and velocity are
 * projected onto the slope's normal and its downhill direction, so height and speed are measured
 * relative to the slope.
 */
using System.Numerics;

namespace Floe.Physics.Tests;

public class SlopeTest
{
    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    [InlineData(25f)]
    public void TestBoxSlidesDownATriangleSlopeOnItsSurfaceWithoutSnagging(float startSpeed)
    {
        var scene = new PhysicsScene();
        const float degrees = 20f;
        var slope = scene.Slope(degrees, cells: 40, cell: 2f);
        slope.Material = new PhysicsMaterial { Friction = 0.05f };
        var downhill = Vector3.Normalize(new Vector3(MathF.Cos(degrees * MathF.PI / 180f), -MathF.Sin(degrees * MathF.PI / 180f), 0));
        var normal = Vector3.Transform(Vector3.UnitY, slope.Transform.Rotation);
        // 30 m up the slope, with the centre 0.26 m off the surface: half the sled's 0.5 m height
        // plus a gap of 0.01 m.
        var start = -downhill * 30f + normal * 0.26f + new Vector3(0, 0, 0.37f);
        var sled = scene.Box("Sled", start, new Vector3(1.2f, 0.5f, 2f), mass: 40f, rotation: slope.Transform.Rotation);
        sled.Material(0.05f);
        sled.Velocity = downhill * startSpeed;

        var previousSpeed = 0f;
        for (var i = 0; i < 150; i++)
        {
            scene.Steps(1);
            var height = Vector3.Dot(sled.Position, normal);
            var speed = Vector3.Dot(sled.Velocity, downhill);
            Assert.InRange(height, 0.2f, 0.3f);
            // Steps 0 to 5 are exempt, as the sled may still be settling onto the surface.
            if (i > 5) Assert.True(speed > previousSpeed - 0.05f, $"step {i}: speed fell from {previousSpeed} to {speed}");
            previousSpeed = speed;
            if (Vector3.Dot(sled.Position, downhill) > 35f) break;
        }
        // Sliding on a near-frictionless 20° slope gains about g·sin20 ≈ 3.3 m/s every second.
        Assert.True(previousSpeed > startSpeed + 3f, $"final speed {previousSpeed}");
    }
}

internal static class SledTestExtensions
{
    public static void Material(this Rigidbody rb, float friction) =>
        rb.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Friction = friction };
}
