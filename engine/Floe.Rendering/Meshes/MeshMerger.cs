using System.Numerics;

namespace Floe.Rendering;

/// <summary>Joins placed copies of meshes into one: positions and normals placed, texture coordinates and colours kept.</summary>
public static class MeshMerger
{
    /// <summary>
    /// One mesh holding every part at its placement. A channel some parts lack is filled in for them (no texture
    /// coordinates → zero, no colours → white, no normals → up), and dropped when no part has it.
    /// </summary>
    public static Mesh Merge(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Placement)> parts)
    {
        var vertexCount = 0;
        var indexCount = 0;
        bool anyUv = false, anyUv2 = false, anyColor = false;
        foreach (var (mesh, _) in parts)
        {
            vertexCount += mesh.VertexCount;
            indexCount += mesh.IndexCount;
            anyUv |= mesh.Uv.Length > 0;
            anyUv2 |= mesh.Uv2.Length > 0;
            anyColor |= mesh.Colors.Length > 0;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = anyUv ? new Vector2[vertexCount] : Array.Empty<Vector2>();
        var uv2 = anyUv2 ? new Vector2[vertexCount] : Array.Empty<Vector2>();
        var colors = anyColor ? new Color[vertexCount] : Array.Empty<Color>();
        var indices = new int[indexCount];
        int v = 0, k = 0;
        foreach (var (mesh, placement) in parts)
        {
            // Normals turn with the inverse transpose, so a squashed part still lights right.
            var normalMatrix = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement;
            foreach (var index in mesh.Indices) indices[k++] = v + index;
            var source = mesh.Vertices;
            for (var i = 0; i < source.Length; i++, v++)
            {
                vertices[v] = Vector3.Transform(source[i], placement);
                var normal = mesh.Normals.Length > 0 ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                normals[v] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
                if (anyUv) uv[v] = mesh.Uv.Length > 0 ? mesh.Uv[i] : Vector2.Zero;
                if (anyUv2) uv2[v] = mesh.Uv2.Length > 0 ? mesh.Uv2[i] : Vector2.Zero;
                if (anyColor) colors[v] = mesh.Colors.Length > 0 ? mesh.Colors[i] : Color.White;
            }
        }
        var merged = new Mesh(name);
        if (vertexCount > ushort.MaxValue) merged.IndexFormat = IndexFormat.UInt32;
        merged.SetVertices(vertices);
        merged.SetNormals(normals);
        merged.SetUVs(0, uv);
        merged.SetUVs(1, uv2);
        merged.SetColors(colors);
        merged.SetTriangles(indices);
        return merged;
    }
}
