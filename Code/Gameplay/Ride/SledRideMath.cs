using System.Numerics;

namespace Code.Gameplay;

/// <summary>The per-step formulas of the ride, free of any body or scene so each can be checked on its own.</summary>
public static class SledRideMath
{
    /// <summary>Shown speed per horizontal metre per second (the game's "kmh").</summary>
    public const float MetersPerSecondToKmh = 2f;

    /// <summary>Shown and paid distance per horizontal world unit (the game's "m").</summary>
    public const float DistanceScale = 3f;

    /// <summary>Squared lengths below this count as zero.</summary>
    public const float DegenerateSquaredLength = 0.0001f;

    public static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Normalizes, giving zero for vectors of length 0.00001 or less.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    /// <summary>Horizontal speed in the shown units.</summary>
    public static float SpeedKmh(Vector3 velocity) => Horizontal(velocity).Length() * MetersPerSecondToKmh;

    /// <summary>Shown distance between two points, measured on the horizontal plane.</summary>
    public static float TravelDistance(Vector3 from, Vector3 to) => Horizontal(to - from).Length() * DistanceScale;

    /// <summary>Ground drag, growing with speed to the power 1.5.</summary>
    public static Vector3 GroundDrag(Vector3 velocity, float friction, float frictionScale)
    {
        var speed = velocity.Length();
        return speed > 0f ? -velocity * MathF.Sqrt(speed) * friction * frictionScale : Vector3.Zero;
    }

    /// <summary>
    /// Speed the launch sustain holds at <paramref name="sinceLaunch"/> seconds after the launch, or false once the
    /// sustain is over. After <paramref name="launchDuration"/> the held speed is capped at <paramref name="maxSustainedSpeed"/>.
    /// </summary>
    public static bool TryGetSustainTarget(float sinceLaunch, float sustainDuration, float stretch, float launchSpeed,
        float launchDuration, float maxSustainedSpeed, out float target)
    {
        target = 0f;
        if (!(sinceLaunch < sustainDuration)) return false;
        target = stretch * launchSpeed;
        if (sinceLaunch > launchDuration) target = MathF.Min(target, maxSustainedSpeed);
        return true;
    }

    /// <summary>Turn-rate factor that shrinks steering as speed grows; 1 when damping is off.</summary>
    public static float SteeringSpeedFactor(float steeringSpeedDamping, float planarSpeed) =>
        steeringSpeedDamping <= 0f ? 1f : 1f / (steeringSpeedDamping * MetersPerSecondToKmh * planarSpeed + 1f);

    /// <summary>Combined steering input from the keyboard axis and the joystick, clamped to -1..1.</summary>
    public static float SteeringInput(float axis, float joystick, float joystickScale) =>
        Math.Clamp(axis + joystick * joystickScale, -1f, 1f);

    /// <summary>
    /// Rotates the part of <paramref name="velocity"/> that lies in the plane of <paramref name="normal"/> by the
    /// step's steering angle; the part along the normal is kept. Returns false (velocity untouched) when the input
    /// or the planar speed is too small to steer.
    /// </summary>
    public static bool TrySteer(ref Vector3 velocity, Vector3 normal, float input, float stepTime, float steeringSpeed,
        float steeringSpeedDamping, float airMultiplier, bool airborne, out Vector3 steeringForce)
    {
        steeringForce = Vector3.Zero;
        if (MathF.Abs(input) <= 0.001f) return false;
        var planar = normal.LengthSquared() < float.Epsilon ? velocity : velocity - normal * Vector3.Dot(velocity, normal) / normal.LengthSquared();
        var planarSpeed = planar.Length();
        if (planarSpeed <= 0.1f) return false;
        var degrees = stepTime * input * steeringSpeed * SteeringSpeedFactor(steeringSpeedDamping, planarSpeed);
        if (airborne) degrees *= airMultiplier;
        var axis = SafeNormalize(normal);
        if (axis == Vector3.Zero) return false;
        // About world up a positive angle turns +Z towards +X, so positive input steers right.
        var turned = Vector3.Transform(planar, Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f));
        velocity = velocity - planar + turned;
        steeringForce = (turned - planar) / stepTime;
        return true;
    }

    /// <summary>
    /// True when the sled on the ground is sliding back towards the launch point at a drift speed: far enough from it,
    /// horizontal speed between the threshold and max(2 × threshold, 6 × stop speed), and heading towards it faster than the threshold.
    /// </summary>
    public static bool IsDriftingBack(Vector3 bodyPosition, Vector3 velocity, Vector3 launchPosition, float towardSpeedThreshold,
        float minDistance, float stopSpeed, float maxSpeedMultiplier)
    {
        var toLaunch = Horizontal(launchPosition - bodyPosition);
        if (toLaunch.Length() < minDistance) return false;
        var horizontal = Horizontal(velocity);
        var speedSq = horizontal.LengthSquared();
        if (speedSq < towardSpeedThreshold * towardSpeedThreshold) return false;
        var maxSpeed = MathF.Max(2f * towardSpeedThreshold, maxSpeedMultiplier * stopSpeed);
        if (speedSq > maxSpeed * maxSpeed) return false;
        return Vector3.Dot(horizontal, SafeNormalize(toLaunch)) > towardSpeedThreshold;
    }

    /// <summary>True when the horizontal velocity heads back towards the launch point faster than the threshold.</summary>
    public static bool IsTravellingTowards(Vector3 bodyPosition, Vector3 velocity, Vector3 launchPosition, float towardSpeedThreshold)
    {
        var horizontal = Horizontal(velocity);
        if (horizontal.LengthSquared() < towardSpeedThreshold * towardSpeedThreshold) return false;
        var toLaunch = SafeNormalize(Horizontal(launchPosition - bodyPosition));
        return Vector3.Dot(horizontal, toLaunch) > towardSpeedThreshold;
    }
}
