using System.Numerics;
using Floe;
using Floe.Rendering;
using Slopewhirl.Content.Economy;

namespace Slopewhirl.Content;

/// <summary>
/// A board every 100 m on the left of the course, beside the bank, facing the rider: the distance from the launch in
/// big glowing figures ("100m", "200m", ...) on a dark panel raised on two posts, readable well before it is passed.
/// </summary>
public static class DistanceBoards
{
    public const float Spacing = 100f;
    private const float BoardX = -(CourseScenery.ClearHalfWidth + 2.5f);
    private const float BoardBottom = 2.6f;
    private const float GlyphHeight = 1.5f;
    private const float GlyphWidth = 0.85f;
    private const float Stroke = 0.2f;
    private const float Advance = 1.15f;
    private const float Margin = 0.45f;

    private static readonly Material Panel = new(BuiltInShaders.Lit, "DistanceBoard") { Color = new Color(0.08f, 0.16f, 0.34f) };
    private static readonly Material Post = new(BuiltInShaders.Lit, "DistanceBoardPost") { Color = new Color(0.34f, 0.22f, 0.13f) };
    private static readonly Material Figures = RampLooks.Glowing("DistanceFigures", new Color(1f, 0.95f, 0.75f), 0.7f);
    private static readonly Mesh Bar = Primitives.Box(Vector3.One, "DistanceBar");

    // Bars of a seven-segment glyph: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly int[] Digits = { 0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111 };

    /// <summary>Builds "DistanceBoards" under <paramref name="parent"/>, one board per 100 m before the finish.</summary>
    public static void Build(Transform parent)
    {
        var boards = new GameObject("DistanceBoards", parent).Transform;
        var launchZ = EconomyContent.StartPoint.Z;
        for (var metres = Spacing; launchZ + metres < PortalBuilder.PortalZ - 20f; metres += Spacing)
            Board(boards, launchZ + metres, Label(metres));
    }

    /// <summary>What the board at <paramref name="metres"/> from the launch says.</summary>
    public static string Label(float metres) => $"{metres:0}m";

    private static void Board(Transform parent, float z, string text)
    {
        var board = new GameObject($"Board_{text}", parent);
        board.Transform.Position = new Vector3(BoardX, SlopeTerrain.Height(BoardX, z), z);
        var width = text.Length * Advance - (Advance - GlyphWidth) + 2f * Margin;
        var height = GlyphHeight + 2f * Margin;
        var centreY = BoardBottom + height * 0.5f;
        CourseBuilder.Part(board.Transform, Primitives.Box(new Vector3(width, height, 0.2f), "DistancePanel"), Panel, new Vector3(0f, centreY, 0f));
        foreach (var side in new[] { -1f, 1f })
            CourseBuilder.Part(board.Transform, Primitives.Box(new Vector3(0.25f, BoardBottom + 0.5f, 0.25f), "DistancePost"), Post,
                new Vector3(side * (width * 0.5f - 0.4f), (BoardBottom + 0.5f) * 0.5f, 0.15f));
        var figures = new GameObject("Figures", board.Transform);
        // Just in front of the panel's face towards the rider (−z), reading left to right along +x.
        figures.Transform.LocalPosition = new Vector3(-width * 0.5f + Margin, BoardBottom + Margin, -0.13f);
        figures.AddComponent(new MeshFilter { Mesh = TextMesh(text) });
        figures.AddComponent(new MeshRenderer { SharedMaterial = Figures });
    }

    /// <summary>The bars of <paramref name="text"/> (digits and "m"), the first glyph's lower left corner at the origin.</summary>
    public static Mesh TextMesh(string text)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var i = 0; i < text.Length; i++)
        {
            var left = i * Advance;
            foreach (var (x, y, w, h) in Bars(text[i]))
                parts.Add((Bar, Matrix4x4.CreateScale(w, h, 0.05f) * Matrix4x4.CreateTranslation(left + x, y, 0f)));
        }
        return MeshMerger.Merge($"DistanceText_{text}", parts);
    }

    // Centre and size of each bar of a glyph inside its GlyphWidth × GlyphHeight cell.
    private static IEnumerable<(float X, float Y, float W, float H)> Bars(char c)
    {
        const float W = GlyphWidth, H = GlyphHeight, S = Stroke;
        var half = H * 0.5f;
        if (c == 'm')
        {
            // A lower-case m: a bar over the lower half and three legs under it.
            yield return (W * 0.5f, half, W, S);
            yield return (S * 0.5f, half * 0.5f, S, half);
            yield return (W * 0.5f, half * 0.5f, S, half);
            yield return (W - S * 0.5f, half * 0.5f, S, half);
            yield break;
        }
        if (c is < '0' or > '9') yield break;
        var lit = Digits[c - '0'];
        (float, float, float, float)[] segments =
        {
            (W * 0.5f, H - S * 0.5f, W, S), (W - S * 0.5f, half + half * 0.5f, S, half), (W - S * 0.5f, half * 0.5f, S, half),
            (W * 0.5f, S * 0.5f, W, S), (S * 0.5f, half * 0.5f, S, half), (S * 0.5f, half + half * 0.5f, S, half), (W * 0.5f, half, W, S),
        };
        for (var s = 0; s < segments.Length; s++)
            if ((lit & (1 << s)) != 0) yield return segments[s];
    }
}
