using System.Numerics;

namespace Floe.Physics.Tests;

/// <summary>Joint limits are measured from the pose the joint was made in, turning by the right-hand rule about its axis.</summary>
public class JointLimitTest
{
    private readonly PhysicsScene scene = new();

    // A kinematic anchor and a bar hanging from it in zero gravity, driven about +X; returns the bar's turn from its start.
    private float TurnAfterSpin(Joint joint, Vector3 spin)
    {
        scene.Physics.Gravity = Vector3.Zero;
        var anchor = scene.Box("Anchor", new Vector3(0f, 2f, 0f), new Vector3(0.2f, 0.2f, 0.2f), kinematic: true);
        var bar = scene.Box("Bar", new Vector3(0f, 1.5f, 0f), new Vector3(0.1f, 0.8f, 0.1f));
        joint.ConnectedBody = anchor;
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.Axis = Vector3.UnitX;
        bar.GameObject.AddComponent(joint);
        scene.Steps(1);
        // Driven the whole second, so only the limit can stop it.
        for (var i = 0; i < 50; i++)
        {
            bar.AngularVelocity = spin;
            scene.Steps(1);
        }
        var hanging = Vector3.Transform(-Vector3.UnitY, bar.Rotation);
        // Right-hand turn about +X takes the hanging direction −Y towards −Z.
        return MathF.Atan2(-hanging.Z, -hanging.Y) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(2f, 30f)]
    [InlineData(-2f, -60f)]
    public void TestHingeStopsAtTheLimitOnTheSideItTurnsTo(float spin, float expectedDegrees)
    {
        var turned = TurnAfterSpin(new HingeJoint { MinAngle = -60f, MaxAngle = 30f }, new Vector3(spin, 0f, 0f));
        Assert.InRange(turned, expectedDegrees - 4f, expectedDegrees + 4f);
    }
}
