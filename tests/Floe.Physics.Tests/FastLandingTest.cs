using System.Numerics;

namespace Floe.Physics.Tests;

public class FastLandingTest
{
    public enum Body { Sphere, Box }

    /// <summary>
    /// A fast body diving onto a triangle slope that rises towards it. The simulation's own continuous detection has
    /// been seen to miss such a landing in a full level, so the cases also run with it switched off: then only the
    /// sweep guard stands between the body and a fall below the ground.
    /// </summary>
    [Theory]
    [InlineData(Body.Sphere, 40f, 33f, true)]
    [InlineData(Body.Sphere, 80f, 33f, true)]
    [InlineData(Body.Sphere, 40f, 33f, false)]
    [InlineData(Body.Sphere, 80f, 33f, false)]
    [InlineData(Body.Sphere, 150f, 10f, false)]
    [InlineData(Body.Sphere, 150f, 60f, false)]
    [InlineData(Body.Box, 80f, 33f, false)]
    [InlineData(Body.Box, 150f, 60f, false)]
    public void TestAFastBodyDivingOntoARisingMeshSlopeLandsOnIt(Body kind, float speed, float diveDegrees, bool continuousDetection)
    {
        const float slopeDegrees = 30f;
        var scene = new PhysicsScene();
        if (!continuousDetection) scene.Physics.ContinuousDetectionSpeed = float.PositiveInfinity;
        var slope = scene.Slope(slopeDegrees, cells: 60, cell: 2f);
        var normal = Vector3.Transform(Vector3.UnitY, slope.Transform.Rotation);
        // The slope rises towards −X; the body flies towards −X and down, onto the face coming up at it.
        var start = new Vector3(25f, -25f * MathF.Tan(slopeDegrees * MathF.PI / 180f) + 12f, 0.37f);
        var rb = kind == Body.Sphere
            ? scene.Ball("Sled", start, 0.5f)
            : scene.Box("Sled", start, new Vector3(1.2f, 0.5f, 2f), mass: 40f);
        var dive = diveDegrees * MathF.PI / 180f;
        rb.Velocity = new Vector3(-MathF.Cos(dive), -MathF.Sin(dive), 0f) * speed;

        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 100 && MathF.Abs(rb.Position.X) < 50f; i++)
        {
            scene.Steps(1);
            lowest = MathF.Min(lowest, Vector3.Dot(rb.Position, normal));
        }
        // A hard landing may sink the body in for a step or two, but its centre never gets through, and it ends on top.
        var final = Vector3.Dot(rb.Position, normal);
        Assert.True(lowest > -0.1f && final > 0.2f, $"the body's centre reached {lowest:0.00} m from the slope and ended at {final:0.00} m, at {rb.Position}");
        Assert.True(Vector3.Dot(rb.Velocity, normal) > -1f, $"the body still moves into the slope at {rb.Velocity}");
    }
}
