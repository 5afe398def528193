using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The first stretch of the slope as a height grid: a flat start, three humps over the meadow, then the long
/// drop into the first bowl. The track corridor (|x| ≤ 15) follows the centre line exactly; the banks rise beside it.
/// Snow is tinted by height and slope, with mud in the valley floor and on the corridor's edges.
/// </summary>
public static class SlopeTerrain
{
    public const float StartZ = -60f;
    public const float EndZ = 565f;
    public const float HalfWidth = 60f;
    public const float CorridorHalfWidth = 15f;
    private const float CellX = 2f;
    private const float CellZ = 2.5f;

    // Centre-line height control points (z, y), eased with a cosine between neighbours.
    private static readonly (float Z, float Y)[] Profile =
    {
        (-60, 0), (40, 0), (60, 2), (80, 0), (110, 0), (135, 4), (160, 0), (185, 0), (215, 7), (235, 6),
        (455, -49), (545, -13), (565, -13.5f),
    };

    private static readonly Color FreshSnow = new(0.95f, 0.97f, 1f);
    private static readonly Color PackedSnow = new(0.84f, 0.89f, 0.96f);
    private static readonly Color Mud = new(0.42f, 0.3f, 0.2f);

    /// <summary>Height of the slope's centre line at <paramref name="z"/>.</summary>
    public static float CentreHeight(float z)
    {
        if (z <= Profile[0].Z) return Profile[0].Y;
        for (var i = 1; i < Profile.Length; i++)
        {
            if (z > Profile[i].Z) continue;
            var (z0, y0) = Profile[i - 1];
            var (z1, y1) = Profile[i];
            var t = (z - z0) / (z1 - z0);
            return y0 + (y1 - y0) * (1f - MathF.Cos(MathF.PI * t)) * 0.5f;
        }
        return Profile[^1].Y;
    }

    /// <summary>Ground height at a point of the grid's area.</summary>
    public static float Height(float x, float z)
    {
        var bank = Smoothstep(CorridorHalfWidth, 45f, MathF.Abs(x)) * 14f;
        return CentreHeight(z) + bank;
    }

    public static Mesh BuildMesh()
    {
        var columns = (int)(2f * HalfWidth / CellX) + 1;
        var rows = (int)((EndZ - StartZ) / CellZ) + 1;
        var vertices = new Vector3[columns * rows];
        var colors = new Color[vertices.Length];
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            var x = -HalfWidth + c * CellX;
            var z = StartZ + r * CellZ;
            var i = r * columns + c;
            vertices[i] = new Vector3(x, Height(x, z), z);
            colors[i] = Tint(x, z);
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
            // Wound so that the normals point up.
            triangles[k++] = a; triangles[k++] = d; triangles[k++] = b;
            triangles[k++] = b; triangles[k++] = d; triangles[k++] = e;
        }
        var mesh = new Mesh("Slope");
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Color Tint(float x, float z)
    {
        var ax = MathF.Abs(x);
        var corridor = 1f - Smoothstep(CorridorHalfWidth - 1f, CorridorHalfWidth + 1f, ax);
        var snow = Color.Lerp(FreshSnow, PackedSnow, corridor);
        // Mud gathers along the corridor's edges, in the valley floor and in patches on the way down.
        var edge = MathF.Exp(-MathF.Pow((ax - CorridorHalfWidth) / 2.5f, 2f));
        var valley = 1f - Smoothstep(-49f, -38f, CentreHeight(z));
        var patches = Smoothstep(0.55f, 0.8f, 0.5f + 0.25f * MathF.Sin(z * 0.11f + x * 0.23f) + 0.25f * MathF.Sin(z * 0.037f - x * 0.41f));
        var mud = Math.Clamp(MathF.Max(edge * 0.8f, MathF.Max(valley * 0.7f, patches * 0.55f)), 0f, 1f);
        return Color.Lerp(snow, Mud, mud);
    }

    private static float Smoothstep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
