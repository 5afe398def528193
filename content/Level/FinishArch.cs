using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The finish arch on the flat before the portal: two red towers outside the banks and a chequered banner high
/// across the course, so the end of the run shows from far up the last descent. Drawn only; the camera passes under it.
/// </summary>
public static class FinishArch
{
    public const float ArchZ = PortalBuilder.PortalZ - 35f;
    private const float TowerX = CourseScenery.ClearHalfWidth + 1f;
    private const float BannerBottom = 10f;
    private const float Square = 1.25f;
    private const int Rows = 2;

    private static readonly Material Tower = new(BuiltInShaders.Lit, "FinishTower") { Color = new Color(0.85f, 0.14f, 0.14f) };
    private static readonly Material Dark = new(BuiltInShaders.Lit, "FinishDark") { Color = new Color(0.08f, 0.08f, 0.1f) };
    private static readonly Material Light = new(BuiltInShaders.Lit, "FinishLight") { Color = new Color(0.97f, 0.97f, 0.97f) };

    /// <summary>Builds "FinishArch" under <paramref name="parent"/>.</summary>
    public static void Build(Transform parent)
    {
        var arch = new GameObject("FinishArch", parent);
        var ground = SlopeTerrain.CentreHeight(ArchZ);
        arch.Transform.Position = new Vector3(0f, ground, ArchZ);
        var top = BannerBottom + Rows * Square;
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = SlopeTerrain.Height(side * TowerX, ArchZ) - ground;
            var height = top + 1.5f - foot;
            CourseBuilder.Part(arch.Transform, Primitives.Box(new Vector3(1.6f, height, 1.6f), "FinishTower"), Tower,
                new Vector3(side * TowerX, foot + height * 0.5f, 0f));
        }
        var columns = (int)MathF.Ceiling(2f * TowerX / Square);
        var span = columns * Square;
        CourseBuilder.Part(arch.Transform, Checks(columns, odd: false), Dark, new Vector3(-span * 0.5f, BannerBottom, 0f));
        CourseBuilder.Part(arch.Transform, Checks(columns, odd: true), Light, new Vector3(-span * 0.5f, BannerBottom, 0f));
    }

    // One colour's squares of the chequered banner, from its lower left corner.
    private static Mesh Checks(int columns, bool odd)
    {
        var square = Primitives.Box(new Vector3(Square, Square, 0.3f));
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var row = 0; row < Rows; row++)
            for (var column = 0; column < columns; column++)
                if (((row + column) % 2 == 1) == odd)
                    parts.Add((square, Matrix4x4.CreateTranslation((column + 0.5f) * Square, (row + 0.5f) * Square, 0f)));
        return MeshMerger.Merge(odd ? "FinishChecksLight" : "FinishChecksDark", parts);
    }
}
