using System.Numerics;
using Floe.Desktop.Rendering;

namespace Floe.Desktop.Tests;

public class MeshChunkingTest
{
    [Theory]
    // grid cells a side, vertex budget of a chunk, fewest chunks possible
    [InlineData(300, 65535, 2)]
    [InlineData(10, 30, 5)]
    [InlineData(4, 25, 1)]
    public void TestChunksKeepWithinTheBudgetAndCoverEveryTriangleOnce(int cells, int budget, int fewest)
    {
        var (indices, vertexCount) = Grid(cells);
        var remap = new int[vertexCount];
        var chunks = 0;
        for (var start = 0; start < indices.Length; chunks++)
        {
            var end = MeshChunking.NextChunk(indices, start, vertexCount, budget, remap);
            Assert.True(end > start, "a chunk took no triangles");
            Assert.Equal(0, (end - start) % 3);

            // Slots are dense, distinct, and within the budget; every vertex the chunk's triangles use has one.
            var slots = new HashSet<int>();
            for (var v = 0; v < vertexCount; v++)
                if (remap[v] >= 0) Assert.True(slots.Add(remap[v]), $"slot {remap[v]} given twice");
            Assert.InRange(slots.Count, 1, budget);
            Assert.Equal(slots.Count - 1, slots.Max());
            for (var i = start; i < end; i++) Assert.True(remap[indices[i]] >= 0, $"vertex {indices[i]} has no slot");
            start = end;
        }
        Assert.InRange(chunks, fewest, fewest * 2);
    }

    [Theory]
    // cells along x and z of a 1 m grid, triangles a cell should hold
    [InlineData(200, 20, 500)]   // a long strip like a slope tile
    [InlineData(40, 40, 300)]
    [InlineData(3, 3, 1000)]     // smaller than one cell
    public void TestSpatialCellsTakeEveryTriangleOnceAndEachCoversOnlyItsPatch(int cellsX, int cellsZ, int perCell)
    {
        var (vertices, indices) = Plane(cellsX, cellsZ);
        var whole = Bounds.FromMinMax(Vector3.Zero, new Vector3(cellsX, 0f, cellsZ));
        var cells = MeshChunking.SplitByCell(vertices, indices, whole, perCell);

        var triangles = new List<(int, int, int)>();
        foreach (var cell in cells)
        {
            Assert.Equal(0, cell.Length % 3);
            for (var t = 0; t < cell.Length; t += 3) triangles.Add((cell[t], cell[t + 1], cell[t + 2]));
        }
        var original = new List<(int, int, int)>();
        for (var t = 0; t < indices.Length; t += 3) original.Add((indices[t], indices[t + 1], indices[t + 2]));
        Assert.Equal(original.Order(), triangles.Order());

        var total = indices.Length / 3;
        Assert.InRange(cells.Count, Math.Max(1, total / perCell / 2), Math.Max(1, total * 2 / perCell + 1));
        if (cells.Count == 1) return;
        // Cut by area, not by index order: every cell spans only part of the long side and is about as heavy as the rest.
        foreach (var cell in cells)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var i in cell)
            {
                min = Vector3.Min(min, vertices[i]);
                max = Vector3.Max(max, vertices[i]);
            }
            Assert.True(max.Z - min.Z < cellsZ * 0.75f && (max.X - min.X < cellsX * 0.75f || cellsX < cellsZ), $"a cell spans {min}..{max}");
            Assert.InRange(cell.Length / 3, perCell / 4, perCell * 4);
        }
    }

    [Fact]
    public void TestADegenerateMeshInALineStillSplitsWithoutLosingTriangles()
    {
        // Every vertex on the z axis: the box has no width or height at all.
        var vertices = new Vector3[3000];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = new Vector3(0f, 0f, i / 3);
        var indices = Enumerable.Range(0, vertices.Length).ToArray();
        var cells = MeshChunking.SplitByCell(vertices, indices, Bounds.FromMinMax(Vector3.Zero, new Vector3(0f, 0f, 1000f)), 100);
        Assert.Equal(indices.Length, cells.Sum(c => c.Length));
        Assert.InRange(cells.Count, 5, 20);
    }

    private static (Vector3[] Vertices, int[] Indices) Plane(int cellsX, int cellsZ)
    {
        var side = cellsX + 1;
        var vertices = new Vector3[side * (cellsZ + 1)];
        for (var z = 0; z <= cellsZ; z++)
        for (var x = 0; x <= cellsX; x++) vertices[z * side + x] = new Vector3(x, 0f, z);
        var indices = new int[cellsX * cellsZ * 6];
        var n = 0;
        for (var z = 0; z < cellsZ; z++)
        for (var x = 0; x < cellsX; x++)
        {
            var a = z * side + x;
            indices[n++] = a; indices[n++] = a + side; indices[n++] = a + 1;
            indices[n++] = a + 1; indices[n++] = a + side; indices[n++] = a + side + 1;
        }
        return (vertices, indices);
    }

    private static (int[] Indices, int VertexCount) Grid(int cells)
    {
        var (vertices, indices) = Plane(cells, cells);
        return (indices, vertices.Length);
    }
}
