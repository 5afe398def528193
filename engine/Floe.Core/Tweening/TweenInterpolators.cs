using System.Numerics;

namespace Floe;

/// <summary>Unclamped blends for tweened values: eases such as back and elastic overshoot past 1.</summary>
internal static class TweenInterpolators
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Quaternion =
        static (a, b, t) => Rotations.Normalized(System.Numerics.Quaternion.Slerp(a, b, t));
    public static readonly Func<Color, Color, float, Color> Color =
        static (a, b, t) => new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Moves each Euler angle of the end to within 180° of the start, so the turn takes the short way.</summary>
    public static readonly Func<Vector3, Vector3, Vector3> ShortestEuler = static (start, end) => new Vector3(
        start.X + MathUtil.DeltaAngle(start.X, end.X),
        start.Y + MathUtil.DeltaAngle(start.Y, end.Y),
        start.Z + MathUtil.DeltaAngle(start.Z, end.Z));
}
