/*
 * Converts between 2D and 3D vectors on the XY or XZ plane and replaces single components. On the
 * XZ plane the 2D Y becomes the 3D Z, so (3, 4) becomes (3, 0, 4) and converts back to (3, 4).
 */
using System.Numerics;

namespace Prelt.Common;

public static partial class Utility
{
    /// <summary>(a.x, 0, a.y).</summary>
    public static Vector3 ToVector3XZ(this Vector2 a) => new(a.X, 0f, a.Y);
    /// <summary>(a.x, y, a.y).</summary>
    public static Vector3 ToVector3XZ(this Vector2 a, float y) => new(a.X, y, a.Y);
    /// <summary>(a.x, a.y, 0).</summary>
    public static Vector3 ToVector3XY(this Vector2 a) => new(a.X, a.Y, 0f);
    /// <summary>(a.x, a.y, z).</summary>
    public static Vector3 ToVector3XY(this Vector2 a, float z) => new(a.X, a.Y, z);

    /// <summary>
    /// Returns a changed copy; the vector it is called on keeps its value, so the result must be
    /// assigned.
    /// </summary>
    public static Vector3 SetX(this Vector3 b, float x) => new(x, b.Y, b.Z);
    public static Vector3 SetY(this Vector3 b, float y) => new(b.X, y, b.Z);
    public static Vector3 SetZ(this Vector3 b, float z) => new(b.X, b.Y, z);

    /// <summary>(b.x, b.y).</summary>
    public static Vector2 ToVector2XY(this Vector3 b) => new(b.X, b.Y);
    /// <summary>(b.x, b.z).</summary>
    public static Vector2 ToVector2XZ(this Vector3 b) => new(b.X, b.Z);

    /// <summary>
    /// The 2D counterparts also return copies.
    /// </summary>
    public static Vector2 SetX(this Vector2 a, float x) => new(x, a.Y);
    public static Vector2 SetY(this Vector2 a, float y) => new(a.X, y);
}
