/*
 * Builds a box shape from its edge lengths times the node's scale; setting a new size marks the
 * collider for rebuilding through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Floe.Physics;

/// <summary>An axis-aligned box in the node's space.</summary>
public sealed class BoxCollider : ConvexCollider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths before the node's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion axes, out string? problem)
    {
        axes = Quaternion.Identity;
        var s = size * scale;
        // One flat axis rejects the box: size (1, 1, 1) with scale (1, 0, 1) gives Y = 0, under
        // the 1e-5 minimum.
        if (!IsUsableSize(s.X) || !IsUsableSize(s.Y) || !IsUsableSize(s.Z))
        {
            problem = $"box size {s} is not positive";
            return null;
        }
        problem = null;
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
