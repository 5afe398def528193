using System.Numerics;

namespace Floe.Physics;

/// <summary>A static concave triangle mesh (loops, walls, level geometry); see <see cref="TriangleCollider"/> for winding.</summary>
public sealed class MeshCollider : TriangleCollider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    /// <summary>The mesh's vertices in the node's space.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices a triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Replaces the mesh: node-local vertices and three indices per triangle.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] triangleIndices)
    {
        vertices = meshVertices ?? [];
        indices = triangleIndices ?? [];
        ShapeChanged();
    }

    internal override string? GetTriangles(out ReadOnlySpan<Vector3> meshVertices, out ReadOnlySpan<int> triangleIndices)
    {
        meshVertices = vertices;
        triangleIndices = indices;
        return vertices.Length < 3 ? $"a mesh needs at least 3 vertices, got {vertices.Length}" : null;
    }
}
