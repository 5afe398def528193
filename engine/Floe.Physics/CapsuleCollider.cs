using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Floe.Physics;

/// <summary>A capsule along one of the node's axes; <see cref="Height"/> includes both end caps.</summary>
public sealed class CapsuleCollider : ConvexCollider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>Radius of the tube and the caps, scaled by the node's largest scale across the axis.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>Total length from cap to cap.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set { direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion axes, out string? problem)
    {
        // The simulation's capsule lies along its local Y.
        axes = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var axisScale = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        var sideScale = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        var r = radius * sideScale;
        var h = height * axisScale;
        if (!IsUsableSize(r) || !float.IsFinite(h))
        {
            problem = $"capsule radius {r} is not positive";
            return null;
        }
        problem = null;
        return new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }
}
