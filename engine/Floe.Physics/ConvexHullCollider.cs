using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Floe.Physics;

/// <summary>The convex hull of a point set given in the node's local space.</summary>
public sealed class ConvexHullCollider : ConvexCollider
{
    private Vector3[] points = [];

    /// <summary>Points whose hull is the shape; at least four, not all in one plane.</summary>
    public Vector3[] Points
    {
        get => points;
        set { points = value ?? []; ShapeChanged(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion axes, out string? problem)
    {
        axes = Quaternion.Identity;
        if (points.Length < 4)
        {
            problem = $"a hull needs at least 4 points, got {points.Length}";
            return null;
        }
        var scaled = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i] * scale;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                problem = $"hull point {i} is not finite";
                return null;
            }
            scaled[i] = p;
        }
        try
        {
            problem = null;
            return new PointCloudShape(scaled);
        }
        catch (InvalidOperationException)
        {
            problem = "the hull points are flat or coincide";
            return null;
        }
    }
}
