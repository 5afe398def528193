using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// Turns a terrain's height grid into a plain triangle mesh, taking every <c>step</c>-th sample along both sides.
/// A step must divide the grid's cells evenly so the mesh ends exactly on the grid's far edges.
/// </summary>
public static class TerrainMeshGenerator
{
    /// <summary>The most vertices a mesh with 16-bit indices can address.</summary>
    public const int MaxUInt16Vertices = 65535;

    /// <summary>True for grids of 2ⁿ + 1 samples a side, whose cells halve evenly at every coarser step.</summary>
    public static bool IsPowerOfTwoPlusOne(int resolution) => resolution >= 2 && BitOperations.IsPow2(resolution - 1);

    /// <summary>The largest step not above <paramref name="requested"/> (at least 1) that divides the grid's cells.</summary>
    public static int UsableSampleStep(int resolution, int requested)
    {
        var cells = Math.Max(resolution - 1, 1);
        var step = Math.Clamp(requested, 1, cells);
        while (cells % step != 0) step--;
        return step;
    }

    /// <summary>
    /// The mesh of <paramref name="data"/> at <paramref name="sampleStep"/>, in the terrain's own space: one vertex per
    /// taken sample with the data's normal there and both texture sets at the normalised grid position, two upward
    /// triangles per cell, 32-bit indices past <see cref="MaxUInt16Vertices"/> vertices.
    /// </summary>
    public static Mesh Generate(TerrainData data, int sampleStep, string name)
    {
        var cells = data.HeightmapResolution - 1;
        if (sampleStep < 1 || cells % sampleStep != 0)
            throw new ArgumentOutOfRangeException(nameof(sampleStep), $"Step {sampleStep} does not divide the {cells} cells of '{data.Name}'.");
        var n = cells / sampleStep;
        var side = n + 1;
        var count = side * side;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var size = data.Size;
        for (var r = 0; r <= n; r++)
        for (var k = 0; k <= n; k++)
        {
            int i = k * sampleStep, j = r * sampleStep, index = r * side + k;
            var uv = new Vector2(i / (float)cells, j / (float)cells);
            vertices[index] = new Vector3(size.X * uv.X, size.Y * data.GetHeight(i, j), size.Z * uv.Y);
            normals[index] = data.SampleNormal(i, j);
            uvs[index] = uv;
        }

        var triangles = new int[6 * n * n];
        var t = 0;
        for (var r = 0; r < n; r++)
        for (var k = 0; k < n; k++)
        {
            var a = r * side + k;
            // (a, a + side, a + 1) turns clockwise seen from above: both triangles face up.
            triangles[t++] = a; triangles[t++] = a + side; triangles[t++] = a + 1;
            triangles[t++] = a + 1; triangles[t++] = a + side; triangles[t++] = a + side + 1;
        }

        var mesh = new Mesh(name) { IndexFormat = count > MaxUInt16Vertices ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uvs);
        mesh.SetUVs(1, uvs);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        return mesh;
    }
}
