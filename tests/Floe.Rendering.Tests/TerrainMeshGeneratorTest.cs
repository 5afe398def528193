/*
 * Checks the generation of a terrain mesh from a height grid, its sampling step, index format and
 * normals, and when a Terrain component draws it. A grid of n samples a side has n - 1 cells, and
 * a step must divide that number so that the mesh reaches the far edge. Heights are stored as
 * fractions of the terrain's height and scaled by size.Y. Samples run row by row, with i along x
 * and j along z.
 */
using System.Numerics;

namespace Floe.Rendering.Tests;

public class TerrainMeshGeneratorTest
{
    /// <summary>
    /// The X and Z sizes differ, so swapping the two axes would show up in the positions.
    /// </summary>
    private static readonly Vector3 size = new(200f, 200f, 520f);

    // Hills and a ridge at several wavelengths, so every sample differs from its neighbours.
    private static TerrainData Bumpy(int resolution)
    {
        var data = new TerrainData(resolution, size, "Bumpy");
        var heights = new float[resolution * resolution];
        for (var j = 0; j < resolution; j++)
        for (var i = 0; i < resolution; i++)
            heights[j * resolution + i] = 0.5f + 0.2f * MathF.Sin(i * 0.37f) * MathF.Cos(j * 0.11f) + 0.05f * MathF.Sin(i * 1.9f + j * 2.3f);
        data.SetHeights(heights);
        return data;
    }

    /// <summary>
    /// The last row uses a step as wide as the whole grid, which leaves only the four corner
    /// vertices and two triangles.
    /// </summary>
    [Theory]
    [InlineData(513, 2)]
    [InlineData(513, 4)]
    [InlineData(65, 1)]
    [InlineData(65, 64)]
    public void TestTheMeshMatchesTheHeightGridAtEverySamplePoint(int resolution, int step)
    {
        var data = Bumpy(resolution);
        var mesh = TerrainMeshGenerator.Generate(data, step, "Tile_Mesh");
        var cells = resolution - 1;
        // One more vertex than steps along a side: 512 cells at step 2 give 257.
        var side = cells / step + 1;
        Assert.Equal(side * side, mesh.VertexCount);
        Assert.Equal(6 * (side - 1) * (side - 1), mesh.IndexCount);
        var largest = 0f;
        var vertices = mesh.Vertices;
        for (var r = 0; r < side; r++)
        for (var k = 0; k < side; k++)
        {
            // Turns a mesh row and column back into grid samples. Positions and UVs divide by the
            // cell count, not the sample count, so the last vertex lands exactly on the far edge.
            int i = k * step, j = r * step;
            var expected = new Vector3(size.X * i / cells, size.Y * data.GetHeight(i, j), size.Z * j / cells);
            largest = MathF.Max(largest, Vector3.Distance(expected, vertices[r * side + k]));
            Assert.Equal(new Vector2(i / (float)cells, j / (float)cells), mesh.Uv[r * side + k]);
        }
        Assert.True(largest < 1e-3f, $"largest error {largest} m");
        Assert.Equal(mesh.Uv.ToArray(), mesh.Uv2.ToArray());
        Assert.Equal("Tile_Mesh", mesh.Name);
    }

    [Theory]
    [InlineData(513, 2, 66049, IndexFormat.UInt32)] // 257² vertices, just past what 16-bit indices reach
    [InlineData(513, 4, 16641, IndexFormat.UInt16)]
    [InlineData(256, 1, 65536, IndexFormat.UInt32)] // one vertex past the limit
    [InlineData(255, 1, 65025, IndexFormat.UInt16)] // the largest square grid under it
    public void TestTheIndexFormatSwitchesPast65535Vertices(int resolution, int step, int vertices, IndexFormat format)
    {
        // The heights are left unset, because only the number of vertices decides the index
        // format.
        var mesh = TerrainMeshGenerator.Generate(new TerrainData(resolution, size), step, "Grid");
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(format, mesh.IndexFormat);
    }

    [Fact]
    public void TestEveryTriangleFacesUp()
    {
        var mesh = TerrainMeshGenerator.Generate(Bumpy(33), 1, "Up");
        var v = mesh.Vertices;
        var t = mesh.Indices;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Clockwise seen from the front.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(n.Y > 0f, $"triangle {i / 3} faces {n}");
        }
    }

    [Fact]
    public void TestNormalsOfATiltedPlaneAreExactToTheEdges()
    {
        // Rises 0.25 of the range across the width: slope 50 / 200 along x.
        const int resolution = 17;
        var data = new TerrainData(resolution, size);
        var heights = new float[resolution * resolution];
        for (var j = 0; j < resolution; j++)
        for (var i = 0; i < resolution; i++)
            heights[j * resolution + i] = 0.25f * i / (resolution - 1);
        data.SetHeights(heights);
        // For a height that rises by s per metre along x the normal is (-s, 1, 0), normalized.
        // Here s is 0.25, and it is the same at every point of the plane, so border vertices are
        // held to the same tolerance as inner ones.
        var expected = Vector3.Normalize(new Vector3(-0.25f, 1f, 0f));
        foreach (var n in TerrainMeshGenerator.Generate(data, 2, "Tilted").Normals)
            Assert.True(Vector3.Distance(expected, n) < 1e-5f, $"normal {n}");
        // The point lies between samples, at 5.28 and 11.36 cells, so the interpolated normal is
        // tested and not just a stored one.
        Assert.True(Vector3.Distance(expected, data.GetInterpolatedNormal(0.33f, 0.71f)) < 1e-5f);
    }

    /// <summary>
    /// Requests below 1 become 1, and requests above the cell count become the whole count, which
    /// divides itself. With 9 cells a request of 4 falls to 3, and with 11 cells anything from 1 to
    /// 10 falls to 1.
    /// </summary>
    [Theory]
    [InlineData(513, 3, 2)] // 512 cells: the largest divisor not above 3
    [InlineData(513, 4, 4)]
    [InlineData(513, 0, 1)]
    [InlineData(513, -5, 1)]
    [InlineData(513, 1000, 512)]
    [InlineData(10, 4, 3)] // 9 cells
    [InlineData(12, 10, 1)] // 11 cells, a prime
    public void TestTheUsableStepIsTheLargestDivisorNotAboveTheRequest(int resolution, int requested, int usable)
    {
        Assert.Equal(usable, TerrainMeshGenerator.UsableSampleStep(resolution, requested));
    }

    /// <summary>
    /// The cell count must be a power of two. A size of 2 passes because its single cell is 2 to
    /// the power 0, while a size of 1 has no cells and fails.
    /// </summary>
    [Theory]
    [InlineData(513, true)]
    [InlineData(257, true)]
    [InlineData(3, true)]
    [InlineData(2, true)]
    [InlineData(512, false)]
    [InlineData(500, false)]
    [InlineData(1, false)]
    public void TestGridSizesOfTwoToTheNPlusOne(int resolution, bool valid)
    {
        Assert.Equal(valid, TerrainMeshGenerator.IsPowerOfTwoPlusOne(resolution));
    }

    [Fact]
    public void TestAStepThatDoesNotDivideTheGridIsRefused()
    {
        var data = new TerrainData(513, size, "Odd");
        // Generate does not round the step as UsableSampleStep does, so a caller with an arbitrary
        // request has to convert it first.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => TerrainMeshGenerator.Generate(data, 3, "Odd_Mesh"));
        // The closing quote matters: it tells the terrain data's name apart from the mesh name
        // 'Odd_Mesh'.
        Assert.Contains("'Odd'", e.Message);
    }

    [Fact]
    public void TestTheTerrainDrawsItsFullGridOnlyWhileItDrawsItsHeightmap()
    {
        var terrain = new Terrain { TerrainData = Bumpy(17) };
        // The object is never added to an engine; PrepareMesh and the culling bounds work from the
        // component's own data.
        _ = new GameObject("Tile").AddComponent(terrain);
        var mesh = terrain.PrepareMesh(default, out _);
        Assert.Equal(17 * 17, mesh!.VertexCount);
        Assert.True(terrain.TryGetCullingBounds(out _));
        // Mesh and culling bounds must go together, so that a terrain that draws nothing also
        // reports no bounds.
        terrain.DrawHeightmap = false;
        Assert.Null(terrain.PrepareMesh(default, out _));
        Assert.False(terrain.TryGetCullingBounds(out _));
    }
}
