using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// A terrain's shape and paint: a square grid of heights (0..1 of the height range, rows along z, columns along x)
/// stretched over a box of <see cref="Size"/>, the layers painted on it and the splat-control pictures that weigh them.
/// </summary>
public sealed class TerrainData
{
    private readonly float[] heights;
    private Vector3[]? normals;

    /// <summary>A flat terrain of <paramref name="heightmapResolution"/> samples a side over <paramref name="size"/> (x, height range, z).</summary>
    public TerrainData(int heightmapResolution, Vector3 size, string name = "TerrainData")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(heightmapResolution, 2);
        HeightmapResolution = heightmapResolution;
        Size = size;
        Name = name;
        heights = new float[heightmapResolution * heightmapResolution];
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Samples per side of the height grid.</summary>
    public int HeightmapResolution { get; }

    /// <summary>Width (x), height range (y) and length (z) in the terrain's own space.</summary>
    public Vector3 Size { get; }

    /// <summary>Bumped on every change of the heights, so drawn copies know to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>The grid, row by row from z = 0: <c>heights[row × resolution + column]</c>, each 0..1.</summary>
    public ReadOnlySpan<float> Heights => heights;

    /// <summary>The layers in paint order; the first four are drawn.</summary>
    public IReadOnlyList<TerrainLayer> TerrainLayers { get; set; } = [];

    /// <summary>Splat-control pictures: four layer weights per texel (red = layer 0 … alpha = layer 3), the first one drawn.</summary>
    public IReadOnlyList<Texture2D> AlphamapTextures { get; set; } = [];

    /// <summary>Where the surface is cut away (red below 0.5), or null for none.</summary>
    public Texture2D? HolesTexture { get; set; }

    /// <summary>The height sample at (<paramref name="column"/>, <paramref name="row"/>), 0..1, clamped to the grid.</summary>
    public float GetHeight(int column, int row)
    {
        var last = HeightmapResolution - 1;
        return heights[Math.Clamp(row, 0, last) * HeightmapResolution + Math.Clamp(column, 0, last)];
    }

    /// <summary>Replaces the whole grid; values are clamped to 0..1.</summary>
    public void SetHeights(ReadOnlySpan<float> values)
    {
        if (values.Length != heights.Length)
            throw new ArgumentException($"Terrain data '{Name}' takes {heights.Length} heights, got {values.Length}.");
        for (var i = 0; i < values.Length; i++) heights[i] = float.IsFinite(values[i]) ? Math.Clamp(values[i], 0f, 1f) : 0f;
        normals = null;
        Version++;
    }

    /// <summary>The surface normal at normalised (<paramref name="u"/>, <paramref name="v"/>), blended between the samples around it.</summary>
    public Vector3 GetInterpolatedNormal(float u, float v)
    {
        var cells = HeightmapResolution - 1;
        var fx = Math.Clamp(u, 0f, 1f) * cells;
        var fz = Math.Clamp(v, 0f, 1f) * cells;
        var c = Math.Min((int)fx, cells - 1);
        var r = Math.Min((int)fz, cells - 1);
        float tx = fx - c, tz = fz - r;
        var n = (SampleNormal(c, r) * (1 - tx) + SampleNormal(c + 1, r) * tx) * (1 - tz)
            + (SampleNormal(c, r + 1) * (1 - tx) + SampleNormal(c + 1, r + 1) * tx) * tz;
        return Vector3.Normalize(n);
    }

    /// <summary>
    /// The surface normal at sample (<paramref name="column"/>, <paramref name="row"/>), from its neighbours' heights in
    /// world units (one-sided at the grid's edges); what <see cref="GetInterpolatedNormal"/> gives at that sample.
    /// </summary>
    public Vector3 SampleNormal(int column, int row)
    {
        var last = HeightmapResolution - 1;
        return Normals()[Math.Clamp(row, 0, last) * HeightmapResolution + Math.Clamp(column, 0, last)];
    }

    // Worked out once for the whole grid: a terrain is meshed again on every load, its heights rarely change.
    // Built aside and then published, so readers on other threads see either none or all of it.
    private Vector3[] Normals()
    {
        if (normals is { } known) return known;
        var made = new Vector3[heights.Length];
        for (var row = 0; row < HeightmapResolution; row++)
            for (var column = 0; column < HeightmapResolution; column++)
                made[row * HeightmapResolution + column] = FromNeighbours(column, row);
        return normals = made;
    }

    private Vector3 FromNeighbours(int column, int row)
    {
        var last = HeightmapResolution - 1;
        int left = Math.Max(column - 1, 0), right = Math.Min(column + 1, last);
        int back = Math.Max(row - 1, 0), front = Math.Min(row + 1, last);
        var cellX = MathF.Max(Size.X / last, 1e-6f);
        var cellZ = MathF.Max(Size.Z / last, 1e-6f);
        var dx = (GetHeight(right, row) - GetHeight(left, row)) * Size.Y / ((right - left) * cellX);
        var dz = (GetHeight(column, front) - GetHeight(column, back)) * Size.Y / ((front - back) * cellZ);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }
}
