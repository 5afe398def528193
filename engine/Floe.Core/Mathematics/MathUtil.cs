using System.Numerics;

namespace Floe;

/// <summary>
/// Scalar, vector and rotation helpers shared by game and engine code. Everything works in 32-bit
/// floats; angles are in degrees.
/// </summary>
public static class MathUtil
{
    /// <summary>A squared length below this counts as a zero vector.</summary>
    public const float ZeroSquaredLength = 0.0001f;

    /// <summary>Normalizing a vector this short or shorter gives the zero vector.</summary>
    public const float NormalizeMinLength = 0.00001f;

    /// <summary>The smallest positive float.</summary>
    public const float SmallestFloat = float.Epsilon;

    /// <summary>Rounds to the nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int RoundHalfToEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>The value limited to [0, 1].</summary>
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Linear blend with <paramref name="t"/> clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Linear blend that extrapolates outside [0, 1].</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Linear blend of vectors with <paramref name="t"/> clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => Clamp01(InverseLerpUnclamped(a, b, value));

    /// <summary>Where <paramref name="value"/> lies between a and b, not clamped; 0 when a equals b.</summary>
    public static float InverseLerpUnclamped(float a, float b, float value) => a == b ? 0f : (value - a) / (b - a);

    /// <summary>Steps <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var diff = target - current;
        return MathF.Abs(diff) <= maxDelta ? target : current + MathF.Sign(diff) * maxDelta;
    }

    /// <summary>The shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, wrapped into (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var d = (target - current) % 360f;
        if (d <= -180f) d += 360f;
        else if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>The angle in degrees between two rotations; nearly equal rotations give exactly 0.</summary>
    public static float QuaternionAngle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Rotations.Rad2Deg;
    }

    /// <summary>Equal within a relative millionth, or within a few smallest floats near zero.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * float.Epsilon);

    /// <summary>True when the squared length is below <see cref="ZeroSquaredLength"/>.</summary>
    public static bool IsNearZero(Vector3 v) => v.LengthSquared() < ZeroSquaredLength;

    /// <summary>Unit vector, or zero when the vector is too short to have a direction.</summary>
    public static Vector3 NormalizeSafe(Vector3 v)
    {
        var length = v.Length();
        return length > NormalizeMinLength ? v / length : Vector3.Zero;
    }

    /// <inheritdoc cref="NormalizeSafe(Vector3)"/>
    public static Vector2 NormalizeSafe(Vector2 v)
    {
        var length = v.Length();
        return length > NormalizeMinLength ? v / length : Vector2.Zero;
    }

    /// <summary>The vector with its component along <paramref name="normal"/> removed; the vector itself for a zero normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 normal)
    {
        var sqr = normal.LengthSquared();
        if (sqr < float.Epsilon) return vector;
        return vector - normal * (Vector3.Dot(vector, normal) / sqr);
    }

    /// <summary>The vector shortened to at most <paramref name="maxLength"/>.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var sqr = v.LengthSquared();
        if (sqr <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(sqr));
    }

    /// <summary>Spherical blend along the shorter arc with <paramref name="t"/> clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Rotations.Normalized(Quaternion.Slerp(a, b, Clamp01(t)));

    /// <summary>
    /// Critically damped approach of <paramref name="target"/> over roughly <paramref name="smoothTime"/> seconds,
    /// carrying its speed in <paramref name="velocity"/>; it never overshoots the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // A paused frame leaves everything as it is (the overshoot guard would divide by zero).
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (!(maxSpeed >= 0f)) maxSpeed = float.PositiveInfinity;
        var omega = 2f / smoothTime;
        var decay = Decay(omega * deltaTime);
        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        var change = Math.Clamp(current - target, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = 0f;
        }
        return output;
    }

    /// <inheritdoc cref="SmoothDamp(float, float, ref float, float, float, float)"/>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var decay = Decay(omega * deltaTime);
        if (!(maxSpeed >= 0f)) maxSpeed = float.PositiveInfinity;
        var originalTarget = target;
        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = Vector3.Zero;
        }
        return output;
    }

    // Cheap stand-in for e^(−x) that stays accurate over the step sizes frames produce.
    private static float Decay(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
}
