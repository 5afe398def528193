using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// A strip through world points that turns its flat side to the camera. Texture coordinate u runs
/// 0..1 along the line's length and v 0..1 across it; colours blend from start to end.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = new Vector3[2];
    private Vector3[] stripVertices = Array.Empty<Vector3>();
    private Vector2[] stripUvs = Array.Empty<Vector2>();
    private Color[] stripColors = Array.Empty<Color>();
    private int[] stripIndices = Array.Empty<int>();
    private readonly Mesh strip = new("LineStrip");

    public LineRenderer() => strip.MarkDynamic();

    public int PositionCount { get; private set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Points are world positions when true, else in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Kept for content that sets it; lines end square.</summary>
    public int NumCapVertices { get; set; }

    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        if (points.Length < values.Length) points = new Vector3[Math.Max(values.Length, points.Length * 2)];
        values.CopyTo(points);
        PositionCount = values.Length;
    }

    public Vector3 GetPosition(int index) => points[Math.Clamp(index, 0, Math.Max(0, PositionCount - 1))];

    public override Bounds WorldBounds
    {
        get
        {
            if (PositionCount == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(WorldPoint(0), default);
            for (var i = 1; i < PositionCount; i++) b = b.Encapsulate(WorldPoint(i));
            return b;
        }
    }

    public override Mesh? PrepareMesh(in RenderView view, out Matrix4x4 localToWorld)
    {
        localToWorld = Matrix4x4.Identity;
        if (PositionCount < 2) return null;
        BuildStrip(view.Position);
        return strip;
    }

    /// <summary>Rebuilds the strip as seen from <paramref name="cameraPosition"/> (two vertices a point).</summary>
    public Mesh BuildStrip(Vector3 cameraPosition)
    {
        var n = PositionCount;
        Grow(ref stripVertices, n * 2);
        Grow(ref stripUvs, n * 2);
        Grow(ref stripColors, n * 2);
        Grow(ref stripIndices, (n - 1) * 6);
        var total = 0f;
        for (var i = 1; i < n; i++) total += Vector3.Distance(WorldPoint(i - 1), WorldPoint(i));
        var along = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = WorldPoint(i);
            if (i > 0) along += Vector3.Distance(WorldPoint(i - 1), p);
            var tangent = WorldPoint(Math.Min(i + 1, n - 1)) - WorldPoint(Math.Max(i - 1, 0));
            var toCamera = cameraPosition - p;
            var side = Vector3.Cross(tangent, toCamera);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            var t = total > 0f ? along / total : i / (float)(n - 1);
            var half = (StartWidth + (EndWidth - StartWidth) * t) * 0.5f;
            var color = Color.Lerp(StartColor, EndColor, t);
            stripVertices[i * 2] = p - side * half;
            stripVertices[i * 2 + 1] = p + side * half;
            stripUvs[i * 2] = new Vector2(t, 0f);
            stripUvs[i * 2 + 1] = new Vector2(t, 1f);
            stripColors[i * 2] = color;
            stripColors[i * 2 + 1] = color;
        }
        for (var i = 0; i < n - 1; i++)
        {
            int a = i * 2, b = a + 1, c = a + 3, d = a + 2;
            stripIndices[i * 6] = a; stripIndices[i * 6 + 1] = b; stripIndices[i * 6 + 2] = c;
            stripIndices[i * 6 + 3] = a; stripIndices[i * 6 + 4] = c; stripIndices[i * 6 + 5] = d;
        }
        strip.SetVertices(stripVertices.AsSpan(0, n * 2));
        strip.SetUVs(0, stripUvs.AsSpan(0, n * 2));
        strip.SetColors(stripColors.AsSpan(0, n * 2));
        strip.SetTriangles(stripIndices.AsSpan(0, (n - 1) * 6));
        strip.RecalculateBounds();
        return strip;
    }

    private Vector3 WorldPoint(int i) => UseWorldSpace ? points[i] : Transform.TransformPoint(points[i]);

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
    }
}
