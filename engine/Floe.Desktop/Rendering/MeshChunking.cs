using System.Numerics;

namespace Floe.Desktop.Rendering;

/// <summary>
/// Splits a triangle list into chunks: spatially, so that a big mesh can be culled part by part, and by vertex
/// budget, so that each chunk fits the drawing calls' index width.
/// </summary>
internal static class MeshChunking
{
    /// <summary>
    /// Takes whole triangles from <paramref name="start"/> until the next one would bring in more than
    /// <paramref name="maxVertices"/> distinct vertices, and returns where the chunk ends. On return
    /// <paramref name="remap"/> gives each vertex its slot in the chunk (0, 1, ... in first-use order) or -1 when unused.
    /// </summary>
    public static int NextChunk(ReadOnlySpan<int> indices, int start, int vertexCount, int maxVertices, int[] remap)
    {
        Array.Fill(remap, -1, 0, vertexCount);
        var end = start;
        var used = 0;
        while (end < indices.Length)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
                if (remap[indices[end + k]] < 0) { remap[indices[end + k]] = -2; fresh++; }
            if (used + fresh > maxVertices)
            {
                for (var k = 0; k < 3; k++)
                    if (remap[indices[end + k]] == -2) remap[indices[end + k]] = -1;
                break;
            }
            for (var k = 0; k < 3; k++)
                if (remap[indices[end + k]] == -2) remap[indices[end + k]] = used++;
            end += 3;
        }
        return end;
    }

    /// <summary>
    /// Sorts the triangles into a grid over the two longest sides of <paramref name="bounds"/>, with cells shaped
    /// after the box so each holds about <paramref name="trianglesPerCell"/>; a triangle goes to the cell of its
    /// centre. Returns the index lists of the cells that got any, in grid order.
    /// </summary>
    public static List<int[]> SplitByCell(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, in Bounds bounds, int trianglesPerCell)
    {
        var triangles = indices.Length / 3;
        var size = bounds.Size;
        var (a, b) = LongestTwo(size);
        var lengthA = Math.Max(Component(size, a), 1e-6f);
        var lengthB = Component(size, b);
        var cells = Math.Max(1, (triangles + trianglesPerCell - 1) / Math.Max(1, trianglesPerCell));
        var countA = lengthB <= 1e-6f ? cells : Math.Clamp((int)MathF.Round(MathF.Sqrt(cells * lengthA / lengthB)), 1, cells);
        var countB = lengthB <= 1e-6f ? 1 : Math.Max(1, (cells + countA - 1) / countA);

        var lists = new List<int>[countA * countB];
        var min = bounds.Min;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var centre = (vertices[indices[t]] + vertices[indices[t + 1]] + vertices[indices[t + 2]]) / 3f;
            var ca = Cell(Component(centre - min, a), lengthA, countA);
            var cb = Cell(Component(centre - min, b), lengthB, countB);
            var list = lists[ca * countB + cb] ??= new List<int>();
            list.Add(indices[t]);
            list.Add(indices[t + 1]);
            list.Add(indices[t + 2]);
        }
        var result = new List<int[]>();
        foreach (var list in lists)
            if (list != null) result.Add(list.ToArray());
        return result;
    }

    private static int Cell(float offset, float length, int count) =>
        length <= 1e-6f ? 0 : Math.Clamp((int)(offset / length * count), 0, count - 1);

    private static (int, int) LongestTwo(Vector3 size)
    {
        if (size.X <= size.Y && size.X <= size.Z) return size.Y >= size.Z ? (1, 2) : (2, 1);
        if (size.Y <= size.Z) return size.X >= size.Z ? (0, 2) : (2, 0);
        return size.X >= size.Y ? (0, 1) : (1, 0);
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
