using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The course's two loops on the valley floors of bowls 3 and 5, in the left lane so a sled going straight passes them
/// by: a track that leaves the snow at the valley's lowest point, turns a full circle upwards and drifts towards the
/// middle as it goes, so the sled comes out beside where it went in. Rails on both edges keep it on; the drift eases in
/// and out, so the sled comes out running straight again. Each loop is tagged "Loop" for the look and the camera, with
/// a focus point beside it. A loop wants a fast sled: one that comes in slow rolls back out.
/// </summary>
public static class LoopBuilder
{
    public const float Radius = 7f;
    // Narrow enough that the far rail catches the sled as the drift eases out, so it leaves running straight.
    public const float TrackWidth = 3f;
    /// <summary>How far the track has moved sideways (towards +x) after the full turn.</summary>
    public const float Drift = 5f;
    // Taller than the sled is round, so a sled pressing sideways cannot ride up over a rail.
    private const float RailHeight = 1.1f;
    private const int Segments = 96;

    /// <summary>Circle centres at the entry: the circle's foot touches the valley floor.</summary>
    public static readonly Vector3[] Centres = [new(-9f, -82f, 1210f), new(-9f, -113f, 2100f)];

    private static readonly Material Track = MudTrails.Ground(new(BuiltInShaders.Lit, "LoopTrack") { Color = new Color(0.35f, 0.75f, 1f), });
    private static readonly Material Rail = new(BuiltInShaders.Lit, "LoopRail") { Color = new Color(1f, 0.85f, 0.25f) };

    /// <summary>
    /// The middle of the track at <paramref name="angle"/> radians round the loop (0 at the foot, rising forwards), lifted
    /// <paramref name="inset"/> off the track towards the circle's axis.
    /// </summary>
    public static Vector3 TrackPoint(Vector3 centre, float angle, float inset = 0f)
    {
        var r = Radius - inset;
        var u = angle / MathF.Tau;
        var drift = Drift * (u - MathF.Sin(angle) / MathF.Tau);
        return centre + new Vector3(drift, -MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    public static void Build(Transform level)
    {
        var loops = new GameObject("Loops", level);
        for (var i = 0; i < Centres.Length; i++) BuildLoop(loops.Transform, $"Loop_{(char)('A' + i)}", Centres[i]);
    }

    private static void BuildLoop(Transform parent, string name, Vector3 centre)
    {
        var loop = new GameObject(name, parent) { Tag = GroundAlignedVisualFollower.LoopSurfaceTag, Layer = RideLayers.Ground };
        loop.Transform.Position = centre;
        // Riding faces point at the circle's axis: the track's inside and the rails' inner sides.
        var vertices = new Vector3[(Segments + 1) * 6];
        var riding = new List<int>();
        for (var s = 0; s <= Segments; s++)
        {
            var angle = MathF.Tau * s / Segments;
            var middle = TrackPoint(Vector3.Zero, angle) + new Vector3(0f, 0.02f, 0f) * MathF.Cos(angle);
            var inward = new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle));
            var half = new Vector3(TrackWidth * 0.5f, 0f, 0f);
            var k = s * 6;
            vertices[k] = middle - half;
            vertices[k + 1] = middle + half;
            vertices[k + 2] = middle - half + inward * RailHeight;
            vertices[k + 3] = middle + half + inward * RailHeight;
            vertices[k + 4] = middle - half;
            vertices[k + 5] = middle + half;
            if (s == Segments) continue;
            var n = k + 6;
            Quad(riding, k, k + 1, n, n + 1);          // track
            Quad(riding, k + 2, k + 4, n + 2, n + 4);  // left rail, facing +x
            Quad(riding, k + 5, k + 3, n + 5, n + 3);  // right rail, facing −x
        }
        var back = new List<int>(riding.Count);
        for (var i = 0; i < riding.Count; i += 3) back.AddRange([riding[i], riding[i + 2], riding[i + 1]]);

        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetTriangles([.. riding, .. back]);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        loop.AddComponent(new MeshFilter { Mesh = mesh });
        // The track throws its shadow on the snow but takes none: its own would streak across its curve.
        loop.AddComponent(new MeshRenderer { SharedMaterials = [Track], ReceiveShadows = false });
        loop.AddComponent(new MeshCollider()).SetMesh(vertices, riding.ToArray());

        // Beside the loop on the bank it drifts away from, level with its middle, looking across at it.
        var focus = new GameObject("LoopFocus", loop.Transform).Transform;
        focus.LocalPosition = new Vector3(-14f, 3f, -3f);
        focus.LookAt(centre + new Vector3(Drift * 0.5f, 0f, 0f));
        loop.AddComponent(new LoopCameraFocusPoint { focusPoint = focus });
        RailStripe(loop.Transform, name);
    }

    // The rails' tops as gold stripes, so the loop's turn reads from afar.
    private static void RailStripe(Transform loop, string name)
    {
        var vertices = new Vector3[(Segments + 1) * 4];
        var triangles = new List<int>();
        for (var s = 0; s <= Segments; s++)
        {
            var angle = MathF.Tau * s / Segments;
            var inward = new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle));
            var middle = TrackPoint(Vector3.Zero, angle) + inward * RailHeight;
            var k = s * 4;
            for (var side = 0; side < 2; side++)
            {
                var x = (side == 0 ? -1f : 1f) * TrackWidth * 0.5f;
                vertices[k + side * 2] = middle + new Vector3(x - 0.1f, 0f, 0f);
                vertices[k + side * 2 + 1] = middle + new Vector3(x + 0.1f, 0f, 0f);
                if (s == Segments) continue;
                var a = k + side * 2;
                Quad(triangles, a, a + 1, a + 4, a + 5);
                Quad(triangles, a + 1, a, a + 5, a + 4);
            }
        }
        var mesh = new Mesh(name + "_Rails");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles.ToArray());
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var rails = new GameObject("Rails", loop);
        rails.AddComponent(new MeshFilter { Mesh = mesh });
        rails.AddComponent(new MeshRenderer { SharedMaterial = Rail });
    }

    // Two triangles over a, b (this ring) and c, d (the next ring), wound to face the loop's axis.
    private static void Quad(List<int> triangles, int a, int b, int c, int d) => triangles.AddRange([a, c, b, b, c, d]);
}
