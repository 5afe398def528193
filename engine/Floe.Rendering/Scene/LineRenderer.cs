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

    /// <summary>A line with no points yet.</summary>
    public LineRenderer() => strip.MarkDynamic();

    /// <summary>How many points the line goes through.</summary>
    public int PositionCount { get; private set; }

    /// <summary>Width at the first point, in metres.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point, in metres.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Points are world positions when true, else in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    private int capVertices;

    /// <summary>Points on the rounded end of each cap, between its two side corners; 0 ends the line square.</summary>
    public int NumCapVertices
    {
        get => capVertices;
        set => capVertices = Math.Clamp(value, 0, 32);
    }

    /// <summary>The points the line goes through, in order; copied.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        if (points.Length < values.Length) points = new Vector3[Math.Max(values.Length, points.Length * 2)];
        values.CopyTo(points);
        PositionCount = values.Length;
    }

    /// <summary>The point at <paramref name="index"/>, clamped to the points there are.</summary>
    public Vector3 GetPosition(int index) => points[Math.Clamp(index, 0, Math.Max(0, PositionCount - 1))];

    /// <summary>The box around the points; a point at the object when there are none.</summary>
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

    /// <summary>Builds the strip for the view, facing the camera; null with fewer than two points.</summary>
    public override Mesh? PrepareMesh(in RenderView view, out Matrix4x4 localToWorld)
    {
        localToWorld = Matrix4x4.Identity;
        if (PositionCount < 2) return null;
        BuildStrip(view.Position);
        return strip;
    }

    /// <summary>
    /// Rebuilds the strip as seen from <paramref name="cameraPosition"/>: two vertices a point, then for rounded ends a
    /// centre and <see cref="NumCapVertices"/> arc points at each end.
    /// </summary>
    public Mesh BuildStrip(Vector3 cameraPosition)
    {
        var n = PositionCount;
        if (n < 2)
        {
            strip.Clear();
            return strip;
        }
        var caps = capVertices;
        var vertexCount = n * 2 + (caps > 0 ? 2 * (caps + 1) : 0);
        var indexCount = (n - 1) * 6 + (caps > 0 ? 2 * (caps + 1) * 3 : 0);
        Grow(ref stripVertices, vertexCount);
        Grow(ref stripUvs, vertexCount);
        Grow(ref stripColors, vertexCount);
        Grow(ref stripIndices, indexCount);
        var total = 0f;
        for (var i = 1; i < n; i++) total += Vector3.Distance(WorldPoint(i - 1), WorldPoint(i));
        var along = 0f;
        var startSide = Vector3.UnitX;
        var endSide = Vector3.UnitX;
        for (var i = 0; i < n; i++)
        {
            var p = WorldPoint(i);
            if (i > 0) along += Vector3.Distance(WorldPoint(i - 1), p);
            var tangent = WorldPoint(Math.Min(i + 1, n - 1)) - WorldPoint(Math.Max(i - 1, 0));
            var toCamera = cameraPosition - p;
            var side = Vector3.Cross(tangent, toCamera);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            if (i == 0) startSide = side;
            endSide = side;
            var t = total > 0f ? along / total : i / (float)(n - 1);
            var half = HalfWidth(t);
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
        if (caps > 0)
        {
            var first = WorldPoint(0);
            var last = WorldPoint(n - 1);
            AddCap(first, startSide, MathUtil.NormalizeSafe(first - WorldPoint(1)), 0, n * 2, (n - 1) * 6, 0f, reversed: true);
            AddCap(last, endSide, MathUtil.NormalizeSafe(last - WorldPoint(n - 2)), (n - 1) * 2, n * 2 + caps + 1, (n - 1) * 6 + (caps + 1) * 3, 1f, reversed: false);
        }
        strip.SetVertices(stripVertices.AsSpan(0, vertexCount));
        strip.SetUVs(0, stripUvs.AsSpan(0, vertexCount));
        strip.SetColors(stripColors.AsSpan(0, vertexCount));
        strip.SetTriangles(stripIndices.AsSpan(0, indexCount));
        strip.RecalculateBounds();
        return strip;
    }

    private float HalfWidth(float t) => (StartWidth + (EndWidth - StartWidth) * t) * 0.5f;

    /// <summary>
    /// A half disc from the end's "+side" corner round to its "-side" corner, bulging along <paramref name="outward"/>,
    /// as a fan around the end point. The start cap runs the other way round so it faces the same way as the strip.
    /// </summary>
    private void AddCap(Vector3 center, Vector3 side, Vector3 outward, int minusCorner, int firstVertex, int firstIndex, float t, bool reversed)
    {
        var caps = capVertices;
        var half = HalfWidth(t);
        var color = t == 0f ? StartColor : EndColor;
        stripVertices[firstVertex] = center;
        stripUvs[firstVertex] = new Vector2(t, 0.5f);
        stripColors[firstVertex] = color;
        for (var k = 1; k <= caps; k++)
        {
            var angle = MathF.PI * k / (caps + 1);
            var (sin, cos) = MathF.SinCos(angle);
            var v = firstVertex + k;
            stripVertices[v] = center + (side * cos + outward * sin) * half;
            stripUvs[v] = new Vector2(t, 0.5f + 0.5f * cos);
            stripColors[v] = color;
        }
        // Arc order: the "+side" corner, the arc points, the "-side" corner.
        var previous = minusCorner + 1;
        for (var k = 0; k <= caps; k++)
        {
            var next = k < caps ? firstVertex + 1 + k : minusCorner;
            var at = firstIndex + k * 3;
            stripIndices[at] = firstVertex;
            stripIndices[at + 1] = reversed ? next : previous;
            stripIndices[at + 2] = reversed ? previous : next;
            previous = next;
        }
    }

    private Vector3 WorldPoint(int i) => UseWorldSpace ? points[i] : Transform.TransformPoint(points[i]);

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
    }
}
