using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Floe.Physics;

/// <summary>A hinge about <see cref="Joint.Axis"/> whose angle stays between two limits (elbows, knees).</summary>
public sealed class HingeJoint : Joint
{
    /// <summary>Hinge range in degrees, measured from the pose the joint was made in.</summary>
    public float MinAngle { get; set; } = -90f;

    /// <inheritdoc cref="MinAngle"/>
    public float MaxAngle { get; set; }

    internal override void CreateConstraints(World world, RigidBody own, RigidBody other, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var socket = world.CreateConstraint<BallSocket>(other, own);
        socket.Initialize(worldAnchor);
        var hinge = world.CreateConstraint<HingeAngle>(other, own);
        hinge.Initialize(worldAxis, Degrees(Math.Clamp(MinAngle, -179f, 179f), Math.Clamp(MaxAngle, -179f, 179f)));
        Constraints.Add(socket);
        Constraints.Add(hinge);
    }
}
