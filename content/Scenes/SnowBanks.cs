using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// What the player sees of the side walls: a ploughed snow bank along each edge of the track, its foot just inside
/// the wall, with an orange safety fence along its top. Drawn only: the walls do the holding. One snow mesh and one
/// fence mesh per terrain tile's length, both sides together, so the whole course's banks are a dozen draws.
/// </summary>
public static class SnowBanks
{
    public const string RootName = "Banks";
    private const float Step = 5f;
    private const float FenceOut = 0.9f;
    private const float FenceBottom = 1.1f;
    private const float FenceTop = 2.2f;

    // The bank's cross-section: (distance out from the wall, height above the ground there).
    private static readonly (float Out, float Up)[] Section =
    {
        (-0.6f, 0f), (-0.1f, 0.6f), (0.5f, 1.1f), (1.3f, 1.25f), (2.3f, 0.8f), (3.4f, 0f),
    };

    private static readonly Material Snow = new(BuiltInShaders.Lit, "BankSnow") { Color = new Color(0.9f, 0.93f, 0.98f) };
    private static readonly Material Fence = new(BuiltInShaders.Lit, "BankFence") { Color = new Color(1f, 0.42f, 0.12f) };

    /// <summary>Builds "Banks" under <paramref name="walls"/>: snow and fence pieces from the back wall to the finish wall.</summary>
    public static GameObject Build(Transform walls)
    {
        var banks = new GameObject(RootName, walls);
        var piece = 0;
        for (var from = SideWalls.BackZ; from < SlopeTerrain.FinishZ; from += SlopeTerrain.TileLength, piece++)
        {
            var to = MathF.Min(from + SlopeTerrain.TileLength, SlopeTerrain.FinishZ);
            Part(banks.Transform, $"Snow_{piece}", BankMesh($"BankSnow_{piece}", from, to), Snow);
            Part(banks.Transform, $"Fence_{piece}", FenceMesh($"BankFence_{piece}", from, to), Fence);
        }
        return banks;
    }

    /// <summary>Both sides' snow between <paramref name="fromZ"/> and <paramref name="toZ"/>, lying on the slope.</summary>
    public static Mesh BankMesh(string name, float fromZ, float toZ)
    {
        var builder = new MeshBuilder();
        var rows = Rows(fromZ, toZ);
        foreach (var side in new[] { -1f, 1f })
        {
            var start = builder.VertexCount;
            foreach (var z in rows)
            foreach (var (o, up) in Section)
            {
                var x = side * (SideWalls.EdgeX + o);
                builder.AddVertex(new Vector3(x, SlopeTerrain.Height(x, z) + up, z), Vector3.UnitY, Vector2.Zero);
            }
            var across = Section.Length;
            for (var r = 0; r < rows.Count - 1; r++)
            for (var k = 0; k < across - 1; k++)
            {
                int a = start + r * across + k, b = a + 1, c = a + across, d = c + 1;
                // Faces up on both sides: the right bank's section runs towards +x, the left one's towards −x.
                if (side > 0) builder.AddQuad(a, c, d, b);
                else builder.AddQuad(a, b, d, c);
            }
        }
        return builder.Build(name, smoothNormals: true);
    }

    // A ribbon along each bank's top, with a face to the track and one to the outside.
    private static Mesh FenceMesh(string name, float fromZ, float toZ)
    {
        var builder = new MeshBuilder();
        var rows = Rows(fromZ, toZ);
        foreach (var side in new[] { -1f, 1f })
        foreach (var facing in new[] { -side, side })
        {
            var start = builder.VertexCount;
            var normal = new Vector3(facing, 0f, 0f);
            var x = side * (SideWalls.EdgeX + FenceOut);
            foreach (var z in rows)
            {
                var ground = SlopeTerrain.Height(x, z);
                builder.AddVertex(new Vector3(x, ground + FenceBottom, z), normal, Vector2.Zero);
                builder.AddVertex(new Vector3(x, ground + FenceTop, z), normal, Vector2.Zero);
            }
            for (var r = 0; r < rows.Count - 1; r++)
            {
                int a = start + 2 * r, b = a + 1, c = a + 2, d = a + 3;
                // (a, b, c) faces +x.
                if (facing > 0) builder.AddQuad(a, b, d, c);
                else builder.AddQuad(a, c, d, b);
            }
        }
        return builder.Build(name);
    }

    private static List<float> Rows(float fromZ, float toZ)
    {
        var rows = new List<float>();
        for (var z = fromZ; z < toZ; z += Step) rows.Add(z);
        rows.Add(toZ);
        return rows;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var part = new GameObject(name, parent);
        part.AddComponent(new MeshFilter { Mesh = mesh });
        part.AddComponent(new MeshRenderer { SharedMaterial = material });
    }
}
