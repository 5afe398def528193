using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Floe.Physics;

/// <summary>A collider made of one convex shape (box, sphere, capsule, hull).</summary>
public abstract class ConvexCollider : Collider
{
    /// <summary>Creates the shape around the collider's centre in its own axes, scaled; or null with a reason.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Quaternion axes, out string? problem);

    internal override string? BuildShapes(in Matrix4x4 toHost, Vector3 scale, List<RigidBodyShape> into)
    {
        var shape = CreateShape(Abs(scale), out var axes, out var problem);
        if (shape == null) return problem;
        var translation = Vector3.Transform(Center * scale, toHost);
        var rotation = Matrix4x4.CreateFromQuaternion(axes) * WithoutTranslation(toHost);
        into.Add(new ConvexColliderShape(this, shape, translation, ToJMatrix(rotation)));
        return null;
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static bool IsUsableSize(float value) => float.IsFinite(value) && value > 1e-5f;

    private static Matrix4x4 WithoutTranslation(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return m;
    }

    // System.Numerics is row-vector (v * M); JMatrix is column-vector (M * v): the rotation is the transpose.
    private static JMatrix ToJMatrix(in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);
}
