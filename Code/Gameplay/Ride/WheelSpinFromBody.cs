using System.Numerics;
using Floe;
using Floe.Physics;

namespace Code.Gameplay;

/// <summary>Spins a wheel model about its own x axis as fast as the body it rolls with travels.</summary>
public sealed class WheelSpinFromBody : Component
{
    public Rigidbody? targetBody;
    /// <summary>The node turned; this component's own when unset.</summary>
    public Transform? wheelVisual;
    public float radius = 0.35f;
    public float speedMultiplier = 1f;

    protected override void OnCreate()
    {
        targetBody ??= GetComponentInParent<Rigidbody>();
        wheelVisual ??= Transform;
    }

    protected override void OnUpdate()
    {
        if (targetBody == null || wheelVisual == null || radius <= float.Epsilon) return;
        var degrees = speedMultiplier * Time.DeltaTime * targetBody.Velocity.Length() / (MathF.Tau * radius) * 360f;
        wheelVisual.LocalRotation *= Rotations.AngleAxis(degrees, Vector3.UnitX);
    }
}
