using System.Numerics;

namespace Floe.Rendering;

/// <summary>Width of the stored triangle indices as the content asked for them.</summary>
public enum IndexFormat
{
    /// <summary>Up to 65535 vertices.</summary>
    UInt16,

    /// <summary>Any number of vertices.</summary>
    UInt32,
}

/// <summary>
/// Triangles built from code: positions, normals, two texture coordinate sets, colours and
/// indices (always stored as 32-bit). <see cref="Version"/> bumps on every change so the backend
/// re-uploads; a dynamic mesh keeps its buffers and grows them without reallocating each time.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Vector2[] uv2 = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] indices = Array.Empty<int>();
    private int normalCount, uvCount, uv2Count, colorCount;

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Index width the content asked for; the backend splits meshes too big for its own limit anyway.</summary>
    public IndexFormat IndexFormat { get; set; } = IndexFormat.UInt16;

    /// <summary>Marks a mesh rewritten often, so the backend keeps it in updatable buffers.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Bumped on every change, so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>How many positions are set.</summary>
    public int VertexCount { get; private set; }

    /// <summary>How many triangle indices are set (three a triangle).</summary>
    public int IndexCount { get; private set; }

    /// <summary>The box around the vertices, worked out again by <see cref="SetVertices"/>; set it to draw a looser box.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Positions in the mesh's own space.</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices.AsSpan(0, VertexCount);

    /// <summary>Normals, or empty when none were given.</summary>
    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, normalCount);

    /// <summary>Texture coordinates of set 0, or empty.</summary>
    public ReadOnlySpan<Vector2> Uv => uv.AsSpan(0, uvCount);

    /// <summary>Texture coordinates of set 1, or empty.</summary>
    public ReadOnlySpan<Vector2> Uv2 => uv2.AsSpan(0, uv2Count);

    /// <summary>Vertex colours, or empty.</summary>
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, colorCount);

    /// <summary>Triangle list: three vertex indices a triangle, clockwise seen from the front.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>Keeps the mesh in buffers the backend can rewrite each frame.</summary>
    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Replaces the positions and the bounds around them; other channels of a different length are dropped.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        Copy(values, ref vertices);
        VertexCount = values.Length;
        // Culling trusts the bounds, so a mesh whose maker forgot to box it must not vanish from view.
        RecalculateBounds();
        if (normalCount != VertexCount) normalCount = 0;
        if (uvCount != VertexCount) uvCount = 0;
        if (uv2Count != VertexCount) uv2Count = 0;
        if (colorCount != VertexCount) colorCount = 0;
        if (IndexCount > 0 && !IndicesFit(Indices, VertexCount)) IndexCount = 0;
        Version++;
    }

    /// <summary>One normal per vertex, or empty for none; another length is a fault.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> values) => normalCount = SetChannel(values, ref normals, nameof(Normals));

    /// <summary>One colour per vertex, or empty for none; another length is a fault.</summary>
    public void SetColors(ReadOnlySpan<Color> values) => colorCount = SetChannel(values, ref colors, nameof(Colors));

    /// <summary>Texture coordinates of set 0 or 1.</summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector2> values)
    {
        if (channel == 0) uvCount = SetChannel(values, ref uv, "UV0");
        else if (channel == 1) uv2Count = SetChannel(values, ref uv2, "UV1");
        else throw new ArgumentOutOfRangeException(nameof(channel), "Only texture coordinate sets 0 and 1 exist.");
    }

    /// <summary>Triangle list, three indices per triangle, each below the vertex count.</summary>
    public void SetTriangles(ReadOnlySpan<int> values)
    {
        if (values.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {values.Length} indices is not a whole number of triangles.");
        if (!IndicesFit(values, VertexCount)) throw new ArgumentOutOfRangeException(nameof(values), $"Mesh '{Name}': an index is outside the {VertexCount} vertices.");
        Copy(values, ref indices);
        IndexCount = values.Length;
        Version++;
    }

    /// <summary>Removes every vertex, channel and triangle.</summary>
    public void Clear()
    {
        VertexCount = IndexCount = normalCount = uvCount = uv2Count = colorCount = 0;
        Bounds = default;
        Version++;
    }

    /// <summary>Fits <see cref="Bounds"/> tightly around the positions again.</summary>
    public void RecalculateBounds()
    {
        if (VertexCount == 0) { Bounds = default; return; }
        var min = vertices[0];
        var max = min;
        for (var i = 1; i < VertexCount; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: the area-weighted sum of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        EnsureCapacity(ref normals, VertexCount);
        Array.Clear(normals, 0, VertexCount);
        for (var i = 0; i + 2 < IndexCount; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // Clockwise triangles seen from the front in our left-handed world.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < VertexCount; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        normalCount = VertexCount;
        Version++;
    }

    private int SetChannel<T>(ReadOnlySpan<T> values, ref T[] store, string channel)
    {
        if (values.Length != VertexCount && values.Length != 0)
            throw new ArgumentException($"Mesh '{Name}': {channel} has {values.Length} entries for {VertexCount} vertices.");
        Copy(values, ref store);
        Version++;
        return values.Length;
    }

    private static bool IndicesFit(ReadOnlySpan<int> values, int vertexCount)
    {
        foreach (var i in values)
            if ((uint)i >= (uint)vertexCount) return false;
        return true;
    }

    private static void Copy<T>(ReadOnlySpan<T> values, ref T[] store)
    {
        EnsureCapacity(ref store, values.Length);
        values.CopyTo(store);
    }

    // Doubling keeps a growing dynamic mesh from reallocating on every update.
    private static void EnsureCapacity<T>(ref T[] store, int count)
    {
        if (store.Length >= count) return;
        Array.Resize(ref store, Math.Max(count, store.Length * 2));
    }
}
