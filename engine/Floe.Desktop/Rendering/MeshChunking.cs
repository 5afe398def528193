namespace Floe.Desktop.Rendering;

/// <summary>Splits a triangle list into chunks that each use at most a given number of distinct vertices.</summary>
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
}
