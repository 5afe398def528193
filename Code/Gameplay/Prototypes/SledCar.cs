using System.Numerics;
using Floe;
using Floe.Physics;

namespace Code.Gameplay;

/// <summary>
/// A hover take on the sled: it floats on springs under its contact points, drives and turns with forces from the
/// input axes, rights itself while grounded, and can be launched with one push. Nothing in the game places it.
/// </summary>
public sealed class SledCar : Component
{
    public Transform[] contactPoints = [];
    public float moveForce = 50f;
    public float turnTorque = 10f;
    public float hoverHeight = 0.5f;
    public float hoverForce = 100f;
    public float hoverDamping = 5f;
    public float maxSpeed = 25f;
    public float autoUpright = 2f;
    public float airTurnTorque = 7f;
    public float airTiltTorque = 5f;
    public float airForwardBoost = 15f;
    public Transform? launchRotation;
    public float launchForce = 1f;

    private Rigidbody? rb;
    private bool grounded;
    private PhysicsWorld? physics;
    private Input? input;

    public bool IsGrounded => grounded;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        if (rb == null)
        {
            Log.Warning("[SledCar] needs a Rigidbody on its object; it will not move.", this);
            return;
        }
        rb.MaxAngularVelocity = 30f;
    }

    protected override void OnFixedUpdate()
    {
        if (rb == null) return;
        physics ??= Engine.FindSystem<PhysicsWorld>();
        input ??= Engine.FindSystem<Input>();
        grounded = false;
        foreach (var point in contactPoints)
            if (point != null && Probe(point, out _)) grounded = true;
        Move();
        if (!grounded) return;
        Hover();
        Upright();
    }

    private bool Probe(Transform point, out float distance)
    {
        distance = 0f;
        if (physics == null || !physics.Raycast(point.Position, -Transform.Up, out var hit, 2f * hoverHeight)) return false;
        distance = hit.Distance;
        return true;
    }

    private void Move()
    {
        var v = input?.GetAxis(Input.VerticalAxis) ?? 0f;
        var h = input?.GetAxis(Input.HorizontalAxis) ?? 0f;
        var rb = this.rb!;
        if (grounded)
        {
            rb.AddForce(Transform.Forward * v * moveForce);
            rb.AddTorque(Vector3.UnitY * h * turnTorque);
        }
        else
        {
            rb.AddTorque(Vector3.UnitY * h * airTurnTorque);
            rb.AddTorque(-Transform.Right * v * airTiltTorque);
            rb.AddForce(Transform.Forward * v * airForwardBoost);
        }
        rb.Velocity = MathUtil.ClampMagnitude(rb.Velocity, maxSpeed);
    }

    /// <summary>A spring under each contact point that reaches the ground, damped by that point's own speed.</summary>
    private void Hover()
    {
        var rb = this.rb!;
        foreach (var point in contactPoints)
        {
            if (point == null || !Probe(point, out var d)) continue;
            var at = point.Position;
            rb.AddForceAtPosition(Transform.Up * (hoverHeight - d) * hoverForce - rb.GetPointVelocity(at) * hoverDamping, at);
        }
    }

    /// <summary>Turns the car back towards level, keeping its heading.</summary>
    // The tilting part of the spin is set to the correction, in radians at autoUpright per second, instead of having
    // degrees added every step: that winds the spin up to its cap and leaves the car flipping between two tilts.
    private void Upright()
    {
        var rb = this.rb!;
        var current = rb.Rotation;
        var level = Rotations.FromEuler(0f, Rotations.ToEuler(current).Y, 0f);
        var (axis, degrees) = ToAxisAngle(level * Quaternion.Inverse(current));
        if (degrees > 180f) degrees -= 360f;
        var spin = rb.AngularVelocity;
        var wanted = axis * (degrees * Rotations.Deg2Rad * autoUpright);
        rb.AddTorque(Flat(wanted) - Flat(spin), ForceMode.VelocityChange);
    }

    private static Vector3 Flat(Vector3 spin) => spin - Vector3.UnitY * spin.Y;

    private static (Vector3 Axis, float Degrees) ToAxisAngle(Quaternion q)
    {
        q = Rotations.Normalized(q);
        if (q.W < 0f) q = -q;
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        if (sinHalf < 1e-6f) return (Vector3.UnitX, 0f);
        return (new Vector3(q.X, q.Y, q.Z) / sinHalf, 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * Rotations.Rad2Deg);
    }

    public void Launch()
    {
        if (launchRotation == null)
        {
            Log.Warning("[SledCar] has no launchRotation to launch along; nothing happens.", this);
            return;
        }
        Launch(launchRotation.Forward, launchForce);
    }

    public void Launch(Vector3 direction, float force)
    {
        if (rb == null) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.AddForce(MathUtil.NormalizeSafe(direction) * force, ForceMode.Impulse);
    }

    public void ApplyUpgrade(VehicleUpgrade? upgrade)
    {
        if (upgrade == null) return;
        moveForce += upgrade.moveForceBoost;
        turnTorque += upgrade.turnTorqueBoost;
        maxSpeed += upgrade.maxSpeedBoost;
        hoverForce += upgrade.hoverForceBoost;
    }
}
