using System.Numerics;

namespace Code.Gameplay;

/// <summary>
/// Geometry of the slingshot for one pull: the rest point between the posts, the posts' horizontal axis and its
/// horizontal side normal, and the pull and launch clamps built on them.
/// </summary>
public readonly struct SlingshotFrame
{
    private const float Degenerate = 0.0001f;

    private SlingshotFrame(bool hasPosts, Vector3 left, Vector3 right, Vector3 restPoint, Vector3 axis, Vector3 sideNormal)
    {
        HasPosts = hasPosts;
        Left = left;
        Right = right;
        RestPoint = restPoint;
        Axis = axis;
        SideNormal = sideNormal;
    }

    public bool HasPosts { get; }
    public Vector3 Left { get; }
    public Vector3 Right { get; }
    /// <summary>Midpoint of the posts raised by the centre offset; the slingshot's own position without posts.</summary>
    public Vector3 RestPoint { get; }
    /// <summary>Unit horizontal direction from the left to the right post (zero when degenerate).</summary>
    public Vector3 Axis { get; }
    /// <summary>Axis × up: horizontal, pointing to the launch side for posts laid out left to right.</summary>
    public Vector3 SideNormal { get; }

    /// <summary>Posts present and not on top of each other.</summary>
    public bool HasAxis => HasPosts && Axis.LengthSquared() >= Degenerate;

    public static SlingshotFrame WithoutPosts(Vector3 ownPosition) => new(false, ownPosition, ownPosition, ownPosition, Vector3.Zero, Vector3.Zero);

    public static SlingshotFrame FromPosts(Vector3 left, Vector3 right, float postCenterOffset)
    {
        var rest = (left + right) * 0.5f + Vector3.UnitY * postCenterOffset;
        var span = right - left;
        span.Y = 0f;
        var axis = span.LengthSquared() < Degenerate ? Vector3.Zero : SledRideMath.SafeNormalize(span);
        return new SlingshotFrame(true, left, right, rest, axis, Vector3.Cross(axis, Vector3.UnitY));
    }

    /// <summary>Horizontal distance of <paramref name="point"/> from the rest point as a fraction of the maximum stretch (0 when the maximum is not positive).</summary>
    public float StretchOf(Vector3 point, float maxStretch) =>
        maxStretch <= 0f ? 0f : SledRideMath.Horizontal(point - RestPoint).Length() / maxStretch;

    /// <summary>Which side of the posts' line a pull must stay on, taken at the start of the pull.</summary>
    public float SideSign(Vector3 dragForward, Vector3 bodyPosition)
    {
        if (!HasAxis) return 1f;
        var v = -Vector3.Dot(dragForward, SideNormal);
        if (MathF.Abs(v) < Degenerate)
            v = Vector3.Dot(SideNormal, SledRideMath.Horizontal(bodyPosition - RestPoint));
        return v >= 0f ? 1f : -1f;
    }

    /// <summary>
    /// Keeps a pull point behind the posts, on the allowed side, at least the minimum angle from the posts' line,
    /// within the maximum stretch and inside the world-X band between the posts.
    /// </summary>
    public Vector3 ClampPullPoint(Vector3 point, Vector3 dragForward, float sideSign, float maxStretch, float minAngleDegrees, float xPadding)
    {
        var offset = SledRideMath.Horizontal(point - RestPoint);

        if (dragForward != Vector3.Zero)
        {
            var forwardPart = Vector3.Dot(offset, dragForward);
            if (forwardPart > 0f) offset -= dragForward * forwardPart;
        }

        if (HasAxis && offset.LengthSquared() >= Degenerate)
            offset = ClampSideAndAngle(offset, sideSign, minAngleDegrees);

        var length = offset.Length();
        if (maxStretch > 0f && length > maxStretch) offset *= maxStretch / length;

        var x = RestPoint.X + offset.X;
        if (HasPosts)
        {
            var lo = MathF.Min(Left.X, Right.X) + xPadding;
            var hi = MathF.Max(Left.X, Right.X) - xPadding;
            if (lo > hi) lo = hi = (Left.X + Right.X) * 0.5f;
            x = Math.Clamp(x, lo, hi);
        }
        return new Vector3(x, RestPoint.Y + offset.Y, RestPoint.Z + offset.Z);
    }

    /// <summary>Launch direction for a raw direction: normalized and turned away from the posts' line to at least the minimum angle.</summary>
    public Vector3 ClampLaunchDirection(Vector3 direction, float minAngleDegrees)
    {
        if (!HasAxis || direction.LengthSquared() < Degenerate) return direction;
        var d = SledRideMath.SafeNormalize(direction);
        var (cos, sin) = AngleOf(minAngleDegrees);
        var along = Vector3.Dot(d, Axis);
        if (MathF.Abs(along) <= cos) return d;
        var p = d - Axis * along;
        if (p.LengthSquared() < Degenerate) p = Vector3.Cross(Vector3.UnitY, Axis);
        p = SledRideMath.SafeNormalize(p);
        return SledRideMath.SafeNormalize(Axis * (along >= 0f ? cos : -cos) + p * sin);
    }

    private Vector3 ClampSideAndAngle(Vector3 offset, float sideSign, float minAngleDegrees)
    {
        if (sideSign != 0f && sideSign * Vector3.Dot(offset, SideNormal) < 0f)
        {
            offset -= SideNormal * Vector3.Dot(offset, SideNormal);
            if (offset.LengthSquared() < Degenerate) return offset;
        }

        var (cos, sin) = AngleOf(minAngleDegrees);
        var u = SledRideMath.SafeNormalize(offset);
        var c = Vector3.Dot(u, Axis);
        if (MathF.Abs(c) <= cos) return offset;

        var p = u - Axis * c;
        if (p.LengthSquared() < Degenerate) p = Vector3.Cross(Vector3.UnitY, Axis);
        p = SledRideMath.SafeNormalize(p);
        if (sideSign != 0f && sideSign * Vector3.Dot(SideNormal, p) < 0f) p = -p;
        var w = Axis * (c >= 0f ? cos : -cos) + p * sin;
        return SledRideMath.SafeNormalize(w) * offset.Length();
    }

    private static (float Cos, float Sin) AngleOf(float minAngleDegrees)
    {
        var radians = Math.Clamp(minAngleDegrees, 0f, 89f) * MathF.PI / 180f;
        return (MathF.Cos(radians), MathF.Sin(radians));
    }
}
