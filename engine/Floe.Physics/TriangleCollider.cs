using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Floe.Physics;

/// <summary>
/// A static collider made of triangles. Triangles are one-sided: wind each one so that
/// (b − a) × (c − a) points out of the surface (up for ground), or rays and contacts pass through it.
/// </summary>
public abstract class TriangleCollider : Collider
{
    internal override bool IsStaticOnly => true;

    /// <summary>Fills the vertices (node-local) and triangle indices; returns a reason when there is nothing usable.</summary>
    internal abstract string? GetTriangles(out ReadOnlySpan<Vector3> vertices, out ReadOnlySpan<int> indices);

    internal override string? BuildShapes(in Matrix4x4 toHost, Vector3 scale, List<RigidBodyShape> into)
    {
        var problem = GetTriangles(out var vertices, out var indices);
        if (problem != null) return problem;
        if (indices.Length == 0 || indices.Length % 3 != 0) return $"index count {indices.Length} is not a positive multiple of 3";
        var placed = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return $"vertex {i} is not finite";
            placed[i] = Vector3.Transform(v * scale, toHost);
        }
        foreach (var index in indices)
            if ((uint)index >= (uint)vertices.Length) return $"index {index} is outside the {vertices.Length} vertices";

        TriangleMesh mesh;
        try
        {
            mesh = TriangleMesh.Create<Vector3>(placed, indices, ignoreDegenerated: true);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or TriangleMesh.DegenerateTriangleException)
        {
            return $"the triangles are unusable ({ex.Message})";
        }
        var count = mesh.Indices.Length;
        if (count == 0) return "every triangle is degenerate";
        for (var i = 0; i < count; i++) into.Add(new ColliderTriangleShape(this, mesh, i));
        return null;
    }
}
