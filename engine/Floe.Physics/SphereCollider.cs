using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Floe.Physics;

/// <summary>A sphere; a non-uniform node scale uses its largest axis.</summary>
public sealed class SphereCollider : ConvexCollider
{
    private float radius = 0.5f;

    /// <summary>Radius in the node's space, scaled by its largest scale.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion axes, out string? problem)
    {
        axes = Quaternion.Identity;
        var r = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (!IsUsableSize(r))
        {
            problem = $"sphere radius {r} is not positive";
            return null;
        }
        problem = null;
        return new SphereShape(r);
    }
}
