using System.Numerics;

namespace Floe.UI;

/// <summary>
/// The triangles of every canvas for one frame, in drawing order, grouped into batches by texture.
/// Triangles are clipped on the CPU against the current clip rectangle, so the backend only draws.
/// Buffers grow when needed and are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] vertices = new UiVertex[1024];
    private UiDrawBatch[] batches = new UiDrawBatch[64];
    private int vertexCount;
    private int batchCount;

    /// <summary>The triangles' corners added since the last clear, three a triangle.</summary>
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>Runs of consecutive triangles with the same texture, in drawing order.</summary>
    public ReadOnlySpan<UiDrawBatch> Batches => batches.AsSpan(0, batchCount);

    /// <summary>Triangles outside this screen rectangle are cut away; null draws everything.</summary>
    public Rect? Clip { get; set; }

    /// <summary>Empties the list and removes the clip, for the next frame.</summary>
    public void Clear()
    {
        vertexCount = 0;
        batchCount = 0;
        Clip = null;
    }

    /// <summary>Two triangles over corners in order around the quad; see <see cref="AddTriangle"/>.</summary>
    public void AddQuad(object? texture, in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        AddTriangle(texture, a, b, c);
        AddTriangle(texture, a, c, d);
    }

    /// <summary>
    /// One triangle with <paramref name="texture"/> (null: untextured); fully transparent triangles are dropped and the clip cuts the
    /// rest.
    /// </summary>
    public void AddTriangle(object? texture, in UiVertex a, in UiVertex b, in UiVertex c)
    {
        if (a.Color.A <= 0f && b.Color.A <= 0f && c.Color.A <= 0f) return;
        if (Clip is not { } clip || (Inside(clip, a.Position) && Inside(clip, b.Position) && Inside(clip, c.Position)))
        {
            Append(texture, a, b, c);
            return;
        }
        Span<UiVertex> polygon = stackalloc UiVertex[12];
        Span<UiVertex> scratch = stackalloc UiVertex[12];
        polygon[0] = a;
        polygon[1] = b;
        polygon[2] = c;
        var count = 3;
        count = ClipEdge(polygon, count, scratch, 0, clip.X, keepAbove: true);
        count = ClipEdge(scratch, count, polygon, 0, clip.XMax, keepAbove: false);
        count = ClipEdge(polygon, count, scratch, 1, clip.Y, keepAbove: true);
        count = ClipEdge(scratch, count, polygon, 1, clip.YMax, keepAbove: false);
        for (var i = 1; i + 1 < count; i++) Append(texture, polygon[0], polygon[i], polygon[i + 1]);
    }

    private void Append(object? texture, in UiVertex a, in UiVertex b, in UiVertex c)
    {
        if (vertexCount + 3 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        if (batchCount == 0 || !ReferenceEquals(batches[batchCount - 1].Texture, texture))
        {
            if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
            batches[batchCount++] = new UiDrawBatch(texture, vertexCount, 0);
        }
        vertices[vertexCount++] = a;
        vertices[vertexCount++] = b;
        vertices[vertexCount++] = c;
        var last = batches[batchCount - 1];
        batches[batchCount - 1] = last with { VertexCount = last.VertexCount + 3 };
    }

    private static bool Inside(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    // One pass of Sutherland-Hodgman against an axis-aligned line.
    private static int ClipEdge(Span<UiVertex> input, int count, Span<UiVertex> output, int axis, float limit, bool keepAbove)
    {
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var current = input[i];
            var next = input[(i + 1) % count];
            var cv = axis == 0 ? current.Position.X : current.Position.Y;
            var nv = axis == 0 ? next.Position.X : next.Position.Y;
            var cin = keepAbove ? cv >= limit : cv <= limit;
            var nin = keepAbove ? nv >= limit : nv <= limit;
            if (cin && written < output.Length) output[written++] = current;
            if (cin != nin && written < output.Length)
            {
                var t = (limit - cv) / (nv - cv);
                output[written++] = UiVertex.Lerp(current, next, t);
            }
        }
        return written;
    }
}
