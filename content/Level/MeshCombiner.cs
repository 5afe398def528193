/*
 * Bakes each part's placement into copies of its vertices and normals, gathers all parts in shared
 * lists, then fills one new mesh from them.
 */
using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>Joins placed copies of meshes into one, so a prop made of several primitives is one renderer.</summary>
public static class MeshCombiner
{
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Placement)[] parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var anyColors = false;
        var indices = new List<int>();
        foreach (var (mesh, placement) in parts)
        {
            var start = vertices.Count;
            var source = mesh.Vertices;
            var sourceNormals = mesh.Normals;
            var sourceColors = mesh.Colors;
            // One part with a colour per vertex is enough to give the whole mesh colours.
            anyColors |= sourceColors.Length == source.Length;
            for (var i = 0; i < source.Length; i++)
            {
                vertices.Add(Vector3.Transform(source[i], placement));
                // A scaling placement changes a normal's length, hence the normalizing; a part
                // without one normal per vertex gets straight up, whatever its placement, so the
                // lists stay equally long.
                normals.Add(sourceNormals.Length == source.Length ? Vector3.Normalize(Vector3.TransformNormal(sourceNormals[i], placement)) : Vector3.UnitY);
                colors.Add(sourceColors.Length == source.Length ? sourceColors[i] : Color.White);
            }
            // Indices count from their own mesh's first vertex: after a part of 24 vertices, the
            // next part's index 0 becomes 24.
            foreach (var index in mesh.Indices) indices.Add(start + index);
        }
        var combined = new Mesh(name);
        // 65535 vertices still use the default index format; one more switches to 32-bit before
        // the triangles are set.
        if (vertices.Count > ushort.MaxValue) combined.IndexFormat = IndexFormat.UInt32;
        combined.SetVertices(vertices.ToArray());
        combined.SetNormals(normals.ToArray());
        // Painted parts keep their colours; unpainted ones beside them stay white.
        if (anyColors) combined.SetColors(colors.ToArray());
        combined.SetTriangles(indices.ToArray());
        combined.RecalculateBounds();
        return combined;
    }
}
