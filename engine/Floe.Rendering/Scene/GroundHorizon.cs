using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// Hides from a view what lies behind the crests of a ground laid out along z, such as the tiles of a long slope.
/// The ground is a set of opaque mesh renderers that between them cover every x of their common width at every z
/// they span (height grids do). Across each metre along z the ground is nowhere lower than the lowest corner of its
/// triangles there, so a line of sight that passes beneath that height meets the ground before it goes on: a box
/// every point of which is only seen along such lines cannot show, and is not drawn. The horizon takes part only
/// while every ground is drawn by the view, and never changes a pixel: what it hides, the ground covers.
/// </summary>
public sealed class GroundHorizon : Component
{
    private const float BucketLength = 1f;
    // The ground that hides must lie past the near plane, and a hidden point sits clear of the crest by a margin
    // that grows with distance, so depth-buffer rounding could not have let it show either.
    private const float NearGap = 1f;
    private const float Margin = 0.25f;
    private const float MarginPerMetre = 0.002f;

    private readonly List<Ground> grounds = new();
    private float[] floors = [], ahead = [], behind = [];
    private float startZ, minX, maxX;
    private bool built, ready;
    private Vector3 eye;

    /// <summary>Adds <paramref name="ground"/>, which must cover its box's whole width at every z it spans.</summary>
    public void AddGround(MeshRenderer ground)
    {
        foreach (var g in grounds)
            if (ReferenceEquals(g.Renderer, ground)) return;
        grounds.Add(new Ground(ground));
        built = false;
    }

    /// <summary>
    /// Prepares the horizon as seen from <paramref name="eyePosition"/> by a camera drawing
    /// <paramref name="cullingMask"/>; false (and nothing hidden) when a ground is not drawn by it.
    /// </summary>
    public bool LookFrom(Vector3 eyePosition, int cullingMask)
    {
        ready = false;
        if (!IsActiveAndEnabled || grounds.Count == 0) return false;
        foreach (var g in grounds)
            if (!g.Renderer.IsAlive || !g.Renderer.IsActiveAndEnabled || (cullingMask & (1 << g.Renderer.GameObject.Layer)) == 0
                || !IsOpaque(g.Renderer))
                return false;
        if (!built || Changed()) Build();
        if (floors.Length == 0 || eyePosition.X < minX || eyePosition.X > maxX) return false;
        // An eye below the ground looks up through its back faces, which are not drawn: nothing is hidden from it.
        var under = (int)MathF.Floor((eyePosition.Z - startZ) / BucketLength);
        if (under >= 0 && under < floors.Length && eyePosition.Y < floors[under]) return false;
        eye = eyePosition;
        var steepest = float.NegativeInfinity;
        for (var b = 0; b < floors.Length; b++)
        {
            var away = CentreZ(b) - eye.Z;
            if (away >= NearGap && !float.IsNaN(floors[b])) steepest = MathF.Max(steepest, (floors[b] - eye.Y) / away);
            ahead[b] = steepest;
        }
        steepest = float.NegativeInfinity;
        for (var b = floors.Length - 1; b >= 0; b--)
        {
            var away = eye.Z - CentreZ(b);
            if (away >= NearGap && !float.IsNaN(floors[b])) steepest = MathF.Max(steepest, (floors[b] - eye.Y) / away);
            behind[b] = steepest;
        }
        ready = true;
        return true;
    }

    /// <summary>Whether the ground hides all of <paramref name="box"/> from the eye of the last <see cref="LookFrom"/>.</summary>
    public bool Hides(in Bounds box)
    {
        if (!ready) return false;
        var min = box.Min;
        var max = box.Max;
        // Between an eye and a box inside the ground's width, every line of sight stays inside it too.
        if (min.X < minX || max.X > maxX) return false;
        if (min.Z - eye.Z > NearGap)
        {
            // The last bucket whose centre lies nearer than the whole box.
            var b = Math.Min((int)MathF.Ceiling((min.Z - startZ) / BucketLength - 0.5f) - 1, floors.Length - 1);
            return b >= 0 && BelowHorizon(max.Y, min.Z - eye.Z, max.Z - eye.Z, ahead[b]);
        }
        if (eye.Z - max.Z > NearGap)
        {
            var b = Math.Max((int)MathF.Floor((max.Z - startZ) / BucketLength - 0.5f) + 1, 0);
            return b < floors.Length && BelowHorizon(max.Y, eye.Z - max.Z, eye.Z - min.Z, behind[b]);
        }
        return false;
    }

    /// <summary>Makes the horizon the one the cameras use.</summary>
    protected override void OnEnable() => Engine.GetSystem<RenderSystem>().Horizon = this;

    /// <summary>Stops the cameras using it.</summary>
    protected override void OnDisable()
    {
        var system = GameObject.Engine?.GetSystem<RenderSystem>();
        if (system != null && ReferenceEquals(system.Horizon, this)) system.Horizon = null;
    }

    // The box's top, from its nearest to its farthest distance along z, rises less steeply than the ground before it.
    private bool BelowHorizon(float top, float near, float far, float groundSlope)
    {
        if (float.IsNegativeInfinity(groundSlope)) return false;
        var rise = top + Margin + MarginPerMetre * far - eye.Y;
        return MathF.Max(rise / near, rise / far) < groundSlope;
    }

    private float CentreZ(int bucket) => startZ + (bucket + 0.5f) * BucketLength;

    private static bool IsOpaque(Renderer renderer)
    {
        for (var s = 0; s < Math.Max(1, renderer.MaterialCount); s++)
            if (renderer.GetMaterial(s) is { } m && (m.Surface != SurfaceType.Opaque || m.IsKeywordEnabled("_ALPHATEST_ON"))) return false;
        return true;
    }

    private bool Changed()
    {
        foreach (var g in grounds)
            if (!g.Matches()) return true;
        return false;
    }

    private void Build()
    {
        built = true;
        minX = float.NegativeInfinity;
        maxX = float.PositiveInfinity;
        float lowZ = float.PositiveInfinity, highZ = float.NegativeInfinity;
        for (var i = 0; i < grounds.Count; i++)
        {
            grounds[i] = new Ground(grounds[i].Renderer);
            if (!grounds[i].Renderer.TryGetCullingBounds(out var box)) continue;
            minX = MathF.Max(minX, box.Min.X);
            maxX = MathF.Min(maxX, box.Max.X);
            lowZ = MathF.Min(lowZ, box.Min.Z);
            highZ = MathF.Max(highZ, box.Max.Z);
        }
        if (!(highZ > lowZ) || !(maxX > minX))
        {
            floors = ahead = behind = [];
            return;
        }
        startZ = lowZ;
        var count = (int)MathF.Ceiling((highZ - lowZ) / BucketLength) + 1;
        floors = new float[count];
        Array.Fill(floors, float.NaN);
        ahead = new float[count];
        behind = new float[count];
        foreach (var g in grounds)
        {
            var world = g.Renderer.Transform.LocalToWorldMatrix;
            Lower(g.Mesh, world);
            Lower(g.Distant, world);
        }
    }

    // Every bucket a triangle reaches into is at most as high as the triangle's lowest corner.
    private void Lower(Mesh? mesh, in Matrix4x4 world)
    {
        if (mesh == null) return;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = Vector3.Transform(vertices[indices[t]], world);
            var b = Vector3.Transform(vertices[indices[t + 1]], world);
            var c = Vector3.Transform(vertices[indices[t + 2]], world);
            var low = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
            var first = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - startZ) / BucketLength));
            var last = Math.Min(floors.Length - 1, (int)MathF.Floor((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - startZ) / BucketLength));
            for (var k = first; k <= last; k++)
                if (float.IsNaN(floors[k]) || low < floors[k]) floors[k] = low;
        }
    }

    // A ground as it was when the floors were worked out; a new mesh or a move means working them out again.
    private readonly struct Ground
    {
        public readonly MeshRenderer Renderer;
        public readonly Mesh? Mesh, Distant;
        private readonly int meshVersion, distantVersion, transformVersion;

        public Ground(MeshRenderer renderer)
        {
            Renderer = renderer;
            Mesh = renderer.Mesh;
            Distant = renderer.DistantMesh;
            meshVersion = Mesh?.Version ?? -1;
            distantVersion = Distant?.Version ?? -1;
            transformVersion = renderer.Transform.Version;
        }

        public bool Matches() =>
            ReferenceEquals(Mesh, Renderer.Mesh) && ReferenceEquals(Distant, Renderer.DistantMesh) && meshVersion == (Mesh?.Version ?? -1)
            && distantVersion == (Distant?.Version ?? -1) && transformVersion == Renderer.Transform.Version;
    }
}
