using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The slope as six height-grid tiles: a flat start and three humps over the meadow, five bowls each with a long
/// drop, a valley floor and an up-face to a rounded crest, then the final descent, the finish flat and a run-out bank.
/// The track corridor (|x| ≤ 15) follows the centre line exactly; the banks rise beside it and turn into ridges.
/// Each tile is a terrain of 513 × 513 heights, painted with snow, groomed snow, mud and rock, and drawn through a
/// mesh made from every other height when the level is built. The sled rides on a separate grid of the same
/// heights, finer across the corridor than over the banks, that the ride was tuned on.
/// </summary>
public static class SlopeTerrain
{
    public const float StartZ = -60f;
    public const float TileLength = 520f;
    public const int TileCount = 6;
    public const float EndZ = StartZ + TileLength * TileCount;

    /// <summary>Where the course ends: the finish wall stands here, past the portal.</summary>
    public const float FinishZ = 2715f;

    public const float HalfWidth = 100f;
    public const float CorridorHalfWidth = 15f;

    /// <summary>Name of each tile's solid ground, a child of the tile.</summary>
    public const string GroundName = "Ground";

    /// <summary>Heights a tile's side, and how many of them the drawn mesh takes (every other one).</summary>
    public const int HeightmapResolution = 513;
    public const int HeightmapSampleStep = 2;
    public const int DistantSampleStep = 8;

    /// <summary>The height range of every tile, from its base up.</summary>
    public const float BaseY = -150f;
    public const float HeightRange = 200f;

    private const float BankStart = 45f;
    private const float RidgesFullFrom = 90f;
    private const float GroundHalfWidth = 90f;
    // Odd cell counts across the corridor and along a tile put the sled's rest point inside a triangle rather
    // than on an edge, where a straight-down ray can slip between neighbouring triangles.
    private const int CorridorCells = 13;
    private const int RowsPerTile = 209;
    private const float BankCell = 5f;
    private const float CellZ = TileLength / RowsPerTile;

    // Centre-line height control points (z, y), joined by a smooth curve that never overshoots them. Each bowl's
    // up-face climbs steeply to a knee, then rises gently over a long stretch to its crest: a sled that cannot clear
    // the crest stops somewhere along that stretch, so every bit more speed carries it visibly farther. From the third
    // bowl on a glide step is worth only three or four metres of height, so a stretch steeper than a few per cent
    // would bunch the stops of several steps below its crest: the third and fifth bowls' stretches rise evenly at
    // about 4 % (each step short of the crest stops the sled some 50 m, 150 shown metres, farther up), and the fourth
    // crest is low enough for one step to clear it.
    private static readonly (float Z, float Y)[] Profile =
    {
        (-60, 0), (15, 0), (60, 1.3f), (120, 3.1f), (180, 4.9f), (222, 6.2f), (235, 6),
        (455, -49), (510, -21), (600, -13), (615, -13.5f),
        (805, -73), (825, -73), (880, -38), (985, -28), (1000, -28.5f),
        (1195, -89), (1225, -89), (1285, -48.5f), (1342, -46.3f), (1400, -44), (1415, -44.5f),
        (1625, -110), (1655, -110), (1720, -64), (1850, -53.5f), (1865, -54),
        (2085, -120), (2115, -120), (2185, -64.6f), (2245, -61.8f), (2300, -59.6f), (2325, -58.4f), (2340, -58.9f),
        (2475, -81.5f), (2675, -81.5f), (2715, -73.5f), (2980, -73.5f),
    };

    // Slope of the curve at each control point: flat at every top, bottom and flat, and between them a blend of the
    // neighbouring gradients that keeps each span rising or falling only.
    private static readonly float[] Tangents = BuildTangents();

    private static readonly float[] Columns = BuildColumns();

    /// <summary>Height of the slope's centre line at <paramref name="z"/>.</summary>
    public static float CentreHeight(float z)
    {
        if (z <= Profile[0].Z) return Profile[0].Y;
        for (var i = 1; i < Profile.Length; i++)
        {
            if (z > Profile[i].Z) continue;
            var (z0, y0) = Profile[i - 1];
            var (z1, y1) = Profile[i];
            var h = z1 - z0;
            var t = (z - z0) / h;
            var t2 = t * t;
            var t3 = t2 * t;
            return (2f * t3 - 3f * t2 + 1f) * y0 + (t3 - 2f * t2 + t) * h * Tangents[i - 1]
                + (-2f * t3 + 3f * t2) * y1 + (t3 - t2) * h * Tangents[i];
        }
        return Profile[^1].Y;
    }

    private static float[] BuildTangents()
    {
        var tangents = new float[Profile.Length];
        for (var i = 1; i < Profile.Length - 1; i++)
        {
            var before = (Profile[i].Y - Profile[i - 1].Y) / (Profile[i].Z - Profile[i - 1].Z);
            var after = (Profile[i + 1].Y - Profile[i].Y) / (Profile[i + 1].Z - Profile[i].Z);
            // Harmonic mean of same-signed gradients; zero at a turn.
            tangents[i] = before * after <= 0f ? 0f : 2f * before * after / (before + after);
        }
        return tangents;
    }

    /// <summary>Ground height at a point of the slope.</summary>
    public static float Height(float x, float z)
    {
        return CentreHeight(z) + Bank(x) + Ridge(x, z);
    }

    // The banks' rise beside the corridor.
    private static float Bank(float x) => Smoothstep(CorridorHalfWidth, BankStart, MathF.Abs(x)) * 14f;

    private static readonly Lazy<TerrainData>[] tileData =
        Enumerable.Range(0, TileCount).Select(i => new Lazy<TerrainData>(() => BuildData(i))).ToArray();

    // Shared by every tile's own drawing; each tile's layers and paint go into its renderer's overrides.
    private static readonly Material Ground = BuildGroundMaterial();

    /// <summary>
    /// Builds "Terrain" under <paramref name="level"/>: the tiles "Terrain_0…5", solid on the ground layer, each with
    /// its drawn stand-in, and on the level the switch that draws the stand-ins instead of the tiles.
    /// </summary>
    public static GameObject Build(Transform level)
    {
        var terrain = new GameObject("Terrain", level);
        // The tiles' heights and paint are made once a run, side by side: they share nothing but the layers.
        Parallel.For(0, TileCount, i => _ = tileData[i].Value);
        var tiles = new Terrain?[TileCount];
        // The crests hide much of the slope beyond them: what lies wholly behind one is not drawn.
        var horizon = terrain.AddComponent(new GroundHorizon());
        for (var i = 0; i < TileCount; i++)
        {
            var tile = Tile(i, terrain.Transform);
            if (TerrainMeshUtility.FindProxy(tile, TerrainMeshUsage.Build)?.GetComponent<MeshRenderer>() is { } drawn) horizon.AddGround(drawn);
            // At the world's origin, so the ground the ride was tuned on stays exactly where it always was.
            var ground = new GameObject(GroundName, tile.Transform);
            ground.Transform.LocalPosition = -tile.Transform.LocalPosition;
            var (vertices, triangles) = GroundGrid(i);
            CourseBuilder.AddGround(ground, vertices, triangles);
            tiles[i] = tile;
        }
        level.GameObject.AddComponent(new TerrainMeshRuntimeDisabler { terrains = tiles });
        return terrain;
    }

    /// <summary>
    /// Tile <paramref name="index"/> (0 at the start) as a terrain under <paramref name="parent"/>, with its stand-in mesh
    /// made from every <see cref="HeightmapSampleStep"/>-th height; neighbouring tiles share their edge rows.
    /// </summary>
    public static Terrain Tile(int index, Transform parent)
    {
        index = Math.Clamp(index, 0, TileCount - 1);
        var go = new GameObject($"Terrain_{index}", parent) { Layer = RideLayers.Ground };
        go.Transform.Position = new Vector3(-HalfWidth, BaseY, TileStartZ(index));
        var terrain = go.AddComponent(new Terrain { TerrainData = tileData[index].Value, MaterialTemplate = Ground, CastShadows = ShadowCastingMode.Off });
        go.AddComponent(new TerrainMeshSettings { heightmapSampleStep = HeightmapSampleStep });
        TerrainMeshUtility.ApplyTerrainMaterialProperties(terrain, terrain);
        // Made here, where a level built ahead of time would have stored it.
        var proxy = TerrainMeshUtility.GetOrCreateProxy(terrain, TerrainMeshUsage.Build);
        TerrainMeshUtility.BuildMeshProxy(terrain, proxy, TerrainMeshUtility.GetConfig(terrain).heightmapSampleStep, 0f, logIfAdjusted: true);
        // Seen from afar a tile needs far fewer triangles: from more than about 500 m off its middle, every eighth height.
        if (proxy?.GetComponent<MeshRenderer>() is { } drawn)
        {
            // The slope is too gentle for the sun to shade it with itself; as a caster it would only fill the shadow map.
            drawn.CastShadows = ShadowCastingMode.Off;
            drawn.DistantMesh = TerrainMeshUtility.GenerateMesh(terrain, DistantSampleStep, logIfAdjusted: true, out _);
            drawn.DistantBelowScreenHeight = 1f;
        }
        return terrain;
    }

    /// <summary>Where tile <paramref name="index"/> starts along the course.</summary>
    public static float TileStartZ(int index) => StartZ + index * TileLength;

    private static Material BuildGroundMaterial()
    {
        var material = new Material(BuiltInShaders.TerrainSplat, "SlopeGround");
        material.EnableKeyword(TerrainMeshUtility.NormalMapKeyword);
        return material;
    }

    // The tile's heights sampled from the slope's shape, its four layers and its painted control picture.
    private static TerrainData BuildData(int index)
    {
        var startZ = TileStartZ(index);
        var data = new TerrainData(HeightmapResolution, new Vector3(2f * HalfWidth, HeightRange, TileLength), $"Terrain_{index}");
        var cells = HeightmapResolution - 1;
        var heights = new float[HeightmapResolution * HeightmapResolution];
        var bank = new float[HeightmapResolution];
        for (var i = 0; i < HeightmapResolution; i++) bank[i] = Bank(-HalfWidth + 2f * HalfWidth * i / cells);
        for (var j = 0; j < HeightmapResolution; j++)
        {
            var z = startZ + TileLength * j / cells;
            var centre = CentreHeight(z);
            for (var i = 0; i < HeightmapResolution; i++)
            {
                var x = -HalfWidth + 2f * HalfWidth * i / cells;
                heights[j * HeightmapResolution + i] = (centre + bank[i] + Ridge(x, z) - BaseY) / HeightRange;
            }
        }
        data.SetHeights(heights);
        data.TerrainLayers = SlopeLayers.All;
        data.AlphamapTextures = [SlopeSplat.Paint(data, -HalfWidth, startZ, $"Terrain_{index}_Control")];
        return data;
    }

    /// <summary>
    /// The grid the sled rides on for tile <paramref name="index"/>, in world space: rows every 2.5 m, columns about
    /// 2.3 m apart across the corridor and 5 m over the banks out to ±90 m, wound so that the faces point up.
    /// </summary>
    public static (Vector3[] Vertices, int[] Triangles) GroundGrid(int index)
    {
        var startZ = TileStartZ(Math.Clamp(index, 0, TileCount - 1));
        var columns = Columns.Length;
        var rows = RowsPerTile + 1;
        var vertices = new Vector3[columns * rows];
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            var x = Columns[c];
            var z = startZ + r * CellZ;
            vertices[r * columns + c] = new Vector3(x, Height(x, z), z);
        }
        var triangles = new int[(columns - 1) * (rows - 1) * 6];
        var k = 0;
        for (var r = 0; r < rows - 1; r++)
        for (var c = 0; c < columns - 1; c++)
        {
            var a = r * columns + c;
            var b = a + 1;
            var d = a + columns;
            var e = d + 1;
            triangles[k++] = a; triangles[k++] = d; triangles[k++] = b;
            triangles[k++] = b; triangles[k++] = d; triangles[k++] = e;
        }
        return (vertices, triangles);
    }

    // Fine columns across the corridor, where the sled rides; coarser ones over the banks.
    private static float[] BuildColumns()
    {
        var xs = new List<float>();
        for (var x = -GroundHalfWidth; x < -CorridorHalfWidth - 0.01f; x += BankCell) xs.Add(x);
        for (var i = 0; i <= CorridorCells; i++) xs.Add(-CorridorHalfWidth + i * (2f * CorridorHalfWidth / CorridorCells));
        for (var x = CorridorHalfWidth + BankCell; x <= GroundHalfWidth + 0.01f; x += BankCell) xs.Add(x);
        return xs.ToArray();
    }

    // Uneven ridges beyond the banks, growing towards the outer edge.
    private static float Ridge(float x, float z)
    {
        var amplitude = 12f * Smoothstep(BankStart, RidgesFullFrom, MathF.Abs(x));
        if (amplitude <= 0f) return 0f;
        var wave = 0.6f * MathF.Sin(z * (MathF.Tau / 60f) + x * 0.07f) + 0.4f * MathF.Sin(z * (MathF.Tau / 37f) - x * 0.11f + 1.3f);
        return amplitude * (0.5f + 0.5f * wave);
    }

    private static float Smoothstep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
