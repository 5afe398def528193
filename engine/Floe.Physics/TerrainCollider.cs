using System.Numerics;

namespace Floe.Physics;

/// <summary>
/// Static ground from a regular height grid: vertex (column, row) sits at
/// (column × cell width, height, row × cell length) in the node's space.
/// </summary>
public sealed class TerrainCollider : TriangleCollider
{
    private float[] heights = [];
    private int columns;
    private int rows;
    private Vector2 cellSize = Vector2.One;
    private Vector3[]? vertices;
    private int[]? indices;

    /// <summary>Grid vertices along x.</summary>
    public int Columns => columns;

    /// <summary>Grid vertices along z.</summary>
    public int Rows => rows;

    /// <summary>Cell width along x and length along z.</summary>
    public Vector2 CellSize => cellSize;

    /// <summary>Sets the grid: <paramref name="gridHeights"/>[row × columns + column], at least 2 × 2 vertices.</summary>
    public void SetHeights(float[] gridHeights, int gridColumns, int gridRows, Vector2 gridCellSize)
    {
        heights = gridHeights ?? [];
        columns = gridColumns;
        rows = gridRows;
        cellSize = gridCellSize;
        vertices = null;
        indices = null;
        ShapeChanged();
    }

    /// <summary>Height of the grid at a node-local (x, z), bilinear between vertices; 0 outside the grid.</summary>
    public float SampleHeight(float x, float z)
    {
        if (columns < 2 || rows < 2 || heights.Length < columns * rows) return 0f;
        var fx = Math.Clamp(x / cellSize.X, 0f, columns - 1.0001f);
        var fz = Math.Clamp(z / cellSize.Y, 0f, rows - 1.0001f);
        int c = (int)fx, r = (int)fz;
        float tx = fx - c, tz = fz - r;
        float h00 = heights[r * columns + c], h10 = heights[r * columns + c + 1];
        float h01 = heights[(r + 1) * columns + c], h11 = heights[(r + 1) * columns + c + 1];
        return (h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz;
    }

    internal override string? GetTriangles(out ReadOnlySpan<Vector3> meshVertices, out ReadOnlySpan<int> triangleIndices)
    {
        meshVertices = default;
        triangleIndices = default;
        if (columns < 2 || rows < 2) return $"a terrain needs at least 2 × 2 heights, got {columns} × {rows}";
        if (heights.Length < columns * rows) return $"the terrain has {heights.Length} heights for a {columns} × {rows} grid";
        if (!ConvexCollider.IsUsableSize(cellSize.X) || !ConvexCollider.IsUsableSize(cellSize.Y)) return $"cell size {cellSize} is not positive";
        if (vertices == null || indices == null) BuildGrid(out vertices, out indices);
        meshVertices = vertices;
        triangleIndices = indices;
        return null;
    }

    private void BuildGrid(out Vector3[] gridVertices, out int[] gridIndices)
    {
        gridVertices = new Vector3[columns * rows];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                gridVertices[r * columns + c] = new Vector3(c * cellSize.X, heights[r * columns + c], r * cellSize.Y);

        gridIndices = new int[(columns - 1) * (rows - 1) * 6];
        var k = 0;
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < columns - 1; c++)
            {
                int v00 = r * columns + c, v10 = v00 + 1, v01 = v00 + columns, v11 = v01 + 1;
                // (a, a + z, a + x) faces up.
                gridIndices[k++] = v00; gridIndices[k++] = v01; gridIndices[k++] = v10;
                gridIndices[k++] = v10; gridIndices[k++] = v01; gridIndices[k++] = v11;
            }
        }
    }
}
