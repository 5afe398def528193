using System.Numerics;
using Floe;
using Floe.Physics;

namespace Code.Gameplay;

// One physics step on the ground or in the air, and the visual turned to face the motion.
public sealed partial class LaunchSkidController
{
    private void GroundStep(Vector3 n, float steer, float dt)
    {
        var rb = body!;
        var v = rb.Velocity;
        var vn = Vector3.Dot(v, n);
        // Only a real lift-off (fast enough away from the ground) keeps its normal part; otherwise the sled hugs it.
        var keptNormal = vn > 0f && vn >= groundSnapSpeed ? n * vn : Vector3.Zero;
        var planar = v - n * vn;

        if (!wasGrounded)
        {
            var impact = -Vector3.Dot(lastVelocity, n);
            if (impact > minBounceSpeed)
            {
                planar += SlideDirection(n) * landingSlideBoost * impact;
                keptNormal = n * MathF.Min(bounceMultiplier * impact, maxBounceSpeed);
            }
        }

        if (planar.Length() >= minSteerSpeed && MathF.Abs(steer) > 0.001f)
            planar = Vector3.Transform(planar, Rotations.AngleAxis(steer * steerDegreesPerSecond * dt, n));
        if (skidDrag > 0f) planar *= MathUtil.Clamp01(1f - skidDrag * dt);
        planar = MathUtil.ClampMagnitude(planar, maxGroundSpeed);

        var speed = planar.Length();
        if (speed <= stopSpeed)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            // Cancel the downhill part of gravity so a slow sled stays where it stopped on a slope.
            var downhill = MathUtil.ProjectOnPlane(physics?.Gravity ?? Vector3.Zero, n);
            if (downhill.LengthSquared() > 0.0001f) rb.AddForce(-downhill, ForceMode.Acceleration);
        }
        else
        {
            rb.Velocity = keptNormal + planar;
            if (vn <= 0f)
            {
                var press = maxGroundSpeed != 0f ? MathUtil.Clamp01(speed / maxGroundSpeed) : 0f;
                rb.AddForce(-n * stickToGroundForce * press, ForceMode.Acceleration);
            }
            if (speed <= stopSpinSpeed) rb.AngularVelocity = Vector3.Lerp(rb.AngularVelocity, Vector3.Zero, MathUtil.Clamp01(stopSpinDamping * dt));
        }
        wasGrounded = true;
    }

    /// <summary>Along the ground plane: the way it was going, else the visual's, the launch's or its own facing.</summary>
    private Vector3 SlideDirection(Vector3 n)
    {
        Span<Vector3> candidates = [lastVelocity, (visualRoot ?? Transform).Forward, launchDirectionCached, Transform.Forward];
        foreach (var candidate in candidates)
        {
            var along = MathUtil.ProjectOnPlane(candidate, n);
            if (along.LengthSquared() >= 0.01f) return Vector3.Normalize(along);
        }
        return Vector3.Zero;
    }

    private void AirStep(float steer, float dt)
    {
        var rb = body!;
        var v = rb.Velocity;
        var h = v - Vector3.UnitY * v.Y;
        var turned = h;
        if (h.Length() >= minSteerSpeed && MathF.Abs(steer) > 0.001f)
            turned = Vector3.Transform(h, Rotations.AngleAxis(steer * airSteerDegreesPerSecond * dt, Vector3.UnitY));
        if (airSteerDrag > 0f) turned *= MathUtil.Clamp01(1f - airSteerDrag * dt);
        rb.Velocity = v - h + turned;
        wasGrounded = false;
    }

    /// <summary>Faces the visual along the motion over the ground (or level in the air), leaning into the steer.</summary>
    private void TurnVisual(float steer, float dt)
    {
        var rb = body!;
        var up = wasGrounded ? lastGroundNormal : Vector3.UnitY;
        var v = rb.Velocity;
        var f = v - up * Vector3.Dot(v, up);
        if (f.LengthSquared() <= 0.001f) return;
        var target = Rotations.LookRotation(f, up);
        if (maxTiltDegrees > 0f) target *= Rotations.AngleAxis(-maxTiltDegrees * steer, Vector3.UnitZ);
        var node = visualRoot ?? Transform;
        var turned = MathUtil.Slerp(node.Rotation, target, visualRotationSpeed * dt);
        if (node == Transform) rb.MoveRotation(turned);
        else node.Rotation = turned;
    }
}
