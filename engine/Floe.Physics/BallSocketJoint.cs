using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Floe.Physics;

/// <summary>A limb joint: a ball socket whose swing away from <see cref="Joint.Axis"/> and twist about it are limited.</summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>Largest swing of the axis away from its rest direction, in degrees.</summary>
    public float SwingLimit { get; set; } = 45f;

    /// <summary>Twist range about the axis, in degrees.</summary>
    public float TwistMin { get; set; } = -30f;

    /// <inheritdoc cref="TwistMin"/>
    public float TwistMax { get; set; } = 30f;

    internal override void CreateConstraints(World world, RigidBody own, RigidBody other, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var socket = world.CreateConstraint<BallSocket>(other, own);
        socket.Initialize(worldAnchor);
        var swing = world.CreateConstraint<ConeLimit>(other, own);
        swing.Initialize(worldAxis, Degrees(0f, Math.Clamp(SwingLimit, 0f, 179f)));
        var twist = world.CreateConstraint<TwistAngle>(other, own);
        twist.Initialize(worldAxis, worldAxis, Degrees(Math.Clamp(TwistMin, -179f, 179f), Math.Clamp(TwistMax, -179f, 179f)));
        Constraints.Add(socket);
        Constraints.Add(swing);
        Constraints.Add(twist);
    }
}
