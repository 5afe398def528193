using System.Numerics;

namespace Floe.Physics;

public sealed partial class Rigidbody
{
    // Velocity changes gathered between steps; they take effect when the world integrates next.
    private Vector3 pendingLinear;
    private Vector3 pendingAngular;

    /// <summary>Adds a force at the centre of the body; it acts in the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForce(force, nameof(AddForce))) return;
        pendingLinear += mode switch
        {
            ForceMode.Force => force * (Floe.Time.FixedStep / mass),
            ForceMode.Acceleration => force * Floe.Time.FixedStep,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
    }

    /// <summary>Adds a torque about world axes; it acts in the next physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForce(torque, nameof(AddTorque))) return;
        pendingAngular += mode switch
        {
            ForceMode.Force => ApplyInverseInertia(torque) * Floe.Time.FixedStep,
            ForceMode.Acceleration => torque * Floe.Time.FixedStep,
            ForceMode.Impulse => ApplyInverseInertia(torque),
            _ => torque,
        };
    }

    /// <summary>Adds a torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Adds a force at a world point: the force plus the torque it makes about the body's centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(position)) { WarnBadValue(nameof(AddForceAtPosition), position); return; }
        // Mass-independent modes are the mass-dependent ones with the force scaled by the mass.
        if (mode == ForceMode.Acceleration) { force *= mass; mode = ForceMode.Force; }
        else if (mode == ForceMode.VelocityChange) { force *= mass; mode = ForceMode.Impulse; }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>Velocity of the body's material at a world point, including spin.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    private bool CanTakeForce(Vector3 value, string what)
    {
        if (!IsFinite(value)) { WarnBadValue(what, value); return false; }
        return !isKinematic;
    }

    private void ClearPending()
    {
        pendingLinear = Vector3.Zero;
        pendingAngular = Vector3.Zero;
    }

    /// <summary>World inverse inertia times a vector: R · I⁻¹ · Rᵀ · v.</summary>
    private Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (Body == null) return v / mass;
        var rotation = (Quaternion)Body.Orientation;
        var local = Vector3.Transform(v, Quaternion.Conjugate(rotation));
        var m = Body.InverseInertia;
        var scaled = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M12 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M13 * local.X + m.M23 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(scaled, rotation);
    }
}
