using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The slope as six height-grid tiles: a flat start and three humps over the meadow, five bowls each with a long
/// drop, a valley floor and an up-face to a rounded crest, then the final descent, the finish flat and a run-out bank.
/// The track corridor (|x| ≤ 15) follows the centre line exactly; the banks rise beside it and turn into ridges.
/// Snow is tinted by where it lies: packed in the corridor, mud on the valley floors and the corridor's edges,
/// rock where the banks get steep.
/// </summary>
public static class SlopeTerrain
{
    public const float StartZ = -60f;
    public const float TileLength = 520f;
    public const int TileCount = 6;
    public const float EndZ = StartZ + TileLength * TileCount;

    /// <summary>Where the course ends: the finish wall stands here, past the portal.</summary>
    public const float FinishZ = 2715f;

    public const float HalfWidth = 90f;
    public const float CorridorHalfWidth = 15f;
    private const float BankStart = 45f;
    // Odd cell counts across the corridor and along a tile put the sled's rest point inside a triangle rather
    // than on an edge, where a straight-down ray can slip between neighbouring triangles.
    private const int CorridorCells = 13;
    private const int RowsPerTile = 209;
    private const float BankCell = 5f;
    private const float CellZ = TileLength / RowsPerTile;
    private const float SteepSlope = 0.7f; // tan 35°

    // Centre-line height control points (z, y), joined by a smooth curve that never overshoots them. Each bowl's
    // up-face climbs steeply to a knee, then rises gently over a long stretch to its crest: a sled that cannot clear
    // the crest stops somewhere along that stretch, so every bit more speed carries it visibly farther.
    private static readonly (float Z, float Y)[] Profile =
    {
        (-60, 0), (15, 0), (60, 1.3f), (120, 3.1f), (180, 4.9f), (222, 6.2f), (235, 6),
        (455, -49), (510, -21), (600, -13), (615, -13.5f),
        (805, -73), (825, -73), (880, -38), (985, -28), (1000, -28.5f),
        (1195, -89), (1225, -89), (1285, -56), (1400, -44), (1415, -44.5f),
        (1625, -110), (1655, -110), (1720, -64), (1850, -49), (1865, -49.5f),
        (2085, -120), (2115, -120), (2185, -68), (2300, -52), (2315, -52.5f),
        (2475, -81.5f), (2675, -81.5f), (2715, -73.5f), (2980, -73.5f),
    };

    // Slope of the curve at each control point: flat at every top, bottom and flat, and between them a blend of the
    // neighbouring gradients that keeps each span rising or falling only.
    private static readonly float[] Tangents = BuildTangents();

    /// <summary>Middle of each bowl's valley floor, where the mud collects.</summary>
    private static readonly float[] ValleyFloors = { 455f, 815f, 1210f, 1640f, 2100f };

    private static readonly float[] Columns = BuildColumns();

    private static readonly Color FreshSnow = new(0.95f, 0.97f, 1f);
    private static readonly Color PackedSnow = new(0.84f, 0.89f, 0.96f);
    private static readonly Color Mud = new(0.42f, 0.3f, 0.2f);
    private static readonly Color Rock = new(0.5f, 0.5f, 0.54f);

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
        var ax = MathF.Abs(x);
        var bank = Smoothstep(CorridorHalfWidth, BankStart, ax) * 14f;
        return CentreHeight(z) + bank + Ridge(x, z);
    }

    private static readonly Material Snow = new(BuiltInShaders.VertexColor, "Slope");

    /// <summary>Builds "Terrain" under <paramref name="level"/>: the tiles "Terrain_0…5", drawn and solid on the ground layer.</summary>
    public static GameObject Build(Transform level)
    {
        var terrain = new GameObject("Terrain", level);
        for (var i = 0; i < TileCount; i++)
        {
            var tile = new GameObject($"Terrain_{i}", terrain.Transform);
            tile.AddComponent(new MeshFilter { Mesh = BuildTile(i) });
            // The slope is too gentle for the sun to shade it with itself; as a caster it would only fill the shadow map.
            tile.AddComponent(new MeshRenderer { SharedMaterial = Snow, CastShadows = ShadowCastingMode.Off });
            CourseBuilder.AddGround(tile);
        }
        return terrain;
    }

    /// <summary>Tile <paramref name="index"/> (0 at the start) of the slope; neighbouring tiles share their edge rows.</summary>
    public static Mesh BuildTile(int index)
    {
        var startZ = StartZ + Math.Clamp(index, 0, TileCount - 1) * TileLength;
        var columns = Columns.Length;
        var rows = RowsPerTile + 1;
        var vertices = new Vector3[columns * rows];
        var normals = new Vector3[vertices.Length];
        var colors = new Color[vertices.Length];
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            var x = Columns[c];
            var z = startZ + r * CellZ;
            var i = r * columns + c;
            vertices[i] = new Vector3(x, Height(x, z), z);
            // From the height field itself, so the tiles meet without a lighting seam.
            var slope = Gradient(x, z);
            normals[i] = Vector3.Normalize(new Vector3(-slope.X, 1f, -slope.Y));
            colors[i] = Tint(x, z, slope.Length());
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
            // Wound so that the faces point up.
            triangles[k++] = a; triangles[k++] = d; triangles[k++] = b;
            triangles[k++] = b; triangles[k++] = d; triangles[k++] = e;
        }
        var mesh = new Mesh($"Terrain_{index}");
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        return mesh;
    }

    // Fine columns across the corridor, where the sled rides; coarser ones over the banks.
    private static float[] BuildColumns()
    {
        var xs = new List<float>();
        for (var x = -HalfWidth; x < -CorridorHalfWidth - 0.01f; x += BankCell) xs.Add(x);
        for (var i = 0; i <= CorridorCells; i++) xs.Add(-CorridorHalfWidth + i * (2f * CorridorHalfWidth / CorridorCells));
        for (var x = CorridorHalfWidth + BankCell; x <= HalfWidth + 0.01f; x += BankCell) xs.Add(x);
        return xs.ToArray();
    }

    // Uneven ridges beyond the banks, growing towards the outer edge.
    private static float Ridge(float x, float z)
    {
        var amplitude = 12f * Smoothstep(BankStart, HalfWidth, MathF.Abs(x));
        if (amplitude <= 0f) return 0f;
        var wave = 0.6f * MathF.Sin(z * (MathF.Tau / 60f) + x * 0.07f) + 0.4f * MathF.Sin(z * (MathF.Tau / 37f) - x * 0.11f + 1.3f);
        return amplitude * (0.5f + 0.5f * wave);
    }

    private static Vector2 Gradient(float x, float z)
    {
        const float h = 0.5f;
        return new Vector2(Height(x + h, z) - Height(x - h, z), Height(x, z + h) - Height(x, z - h)) / (2f * h);
    }

    private static Color Tint(float x, float z, float steepness)
    {
        var ax = MathF.Abs(x);
        var corridor = 1f - Smoothstep(CorridorHalfWidth - 1f, CorridorHalfWidth + 1f, ax);
        var snow = Color.Lerp(FreshSnow, PackedSnow, corridor);
        // Mud gathers along the corridor's edges, on the valley floors and in patches on the drops.
        var edge = MathF.Exp(-MathF.Pow((ax - CorridorHalfWidth) / 2.5f, 2f));
        var valley = (1f - Smoothstep(25f, 40f, DistanceToValleyFloor(z))) * (1f - Smoothstep(30f, 60f, ax));
        var downFace = Smoothstep(0.03f, 0.12f, CentreHeight(z - 1f) - CentreHeight(z + 1f));
        var patches = downFace * Smoothstep(0.55f, 0.8f, 0.5f + 0.25f * MathF.Sin(z * 0.11f + x * 0.23f) + 0.25f * MathF.Sin(z * 0.037f - x * 0.41f));
        var mud = Math.Clamp(MathF.Max(edge * 0.6f, MathF.Max(valley * 0.7f, patches * 0.55f)), 0f, 1f);
        var ground = Color.Lerp(snow, Mud, mud);
        // The groomed track stays snow however steep it climbs; only the banks show rock.
        return Color.Lerp(ground, Rock, Smoothstep(SteepSlope, SteepSlope + 0.25f, steepness) * (1f - corridor));
    }

    private static float DistanceToValleyFloor(float z)
    {
        var nearest = float.MaxValue;
        foreach (var floor in ValleyFloors) nearest = MathF.Min(nearest, MathF.Abs(z - floor));
        return nearest;
    }

    private static float Smoothstep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
