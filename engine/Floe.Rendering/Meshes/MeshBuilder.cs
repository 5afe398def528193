using System.Numerics;

namespace Floe.Rendering;

/// <summary>Collects vertices and clockwise triangles, then makes a mesh with bounds.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>Adds a vertex and returns its index for triangles.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle whose corners run clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Two triangles over corners given clockwise seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Makes a mesh of everything added, with 32-bit indices when there are too many vertices for 16; <paramref name="smoothNormals"/>
    /// works the normals out from the triangles instead.
    /// </summary>
    public Mesh Build(string name, bool smoothNormals = false)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions));
        mesh.SetUVs(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
        mesh.IndexFormat = positions.Count > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices));
        if (smoothNormals) mesh.RecalculateNormals();
        else mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));
        mesh.RecalculateBounds();
        return mesh;
    }
}
