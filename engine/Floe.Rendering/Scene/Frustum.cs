using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// The volume a view-projection sees, as six planes whose inside is where a·x + b·y + c·z + d ≥ 0. Works for
/// perspective and orthographic projections with clip depth 0..1 (the engine's convention).
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    /// <summary>The planes of a row-vector view-projection (clip = point × matrix): -w ≤ x, y ≤ w and 0 ≤ z ≤ w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, z, w - z);
    }

    /// <summary>
    /// False only when the box lies wholly outside one plane. A box beyond a corner may still count as inside:
    /// the test never drops something visible, it only draws a little too much.
    /// </summary>
    public bool Intersects(in Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    private static bool Inside(Vector4 plane, in Bounds box)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        // The corner furthest along the normal is inside exactly when centre distance plus projected half size is.
        return Vector3.Dot(normal, box.Center) + Vector3.Dot(Vector3.Abs(normal), box.Extents) + plane.W >= 0f;
    }
}
