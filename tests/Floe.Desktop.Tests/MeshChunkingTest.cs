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

    private static (int[] Indices, int VertexCount) Grid(int cells)
    {
        var side = cells + 1;
        var indices = new int[cells * cells * 6];
        var n = 0;
        for (var z = 0; z < cells; z++)
        for (var x = 0; x < cells; x++)
        {
            var a = z * side + x;
            indices[n++] = a; indices[n++] = a + side; indices[n++] = a + 1;
            indices[n++] = a + 1; indices[n++] = a + side; indices[n++] = a + side + 1;
        }
        return (indices, side * side);
    }
}
