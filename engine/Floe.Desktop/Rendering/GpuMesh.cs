using System.Numerics;
using Floe.Rendering;
using Raylib_cs;

namespace Floe.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU as one or more chunks of at most 65,535 vertices (the index width of the
/// drawing calls). A big static mesh is cut into spatial chunks, each with its own box, so that a view
/// draws only the parts it can see. Triangles go up with their winding reversed: our front faces are
/// clockwise, GL's are counter-clockwise.
/// </summary>
internal sealed class GpuMesh
{
    public const int MaxChunkVertices = 65535;

    /// <summary>Static meshes with more triangles than twice this are cut into spatial chunks of about this many.</summary>
    public const int SpatialChunkTriangles = 1024;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly List<Chunk> chunks = new();
    private static float[] positions = new float[3 * 1024], normals = new float[3 * 1024], uvs = new float[2 * 1024], uv2s = new float[2 * 1024];
    private static byte[] colors = new byte[4 * 1024];
    private static ushort[] indices = new ushort[3 * 1024];
    private static int[] remap = new int[1024];

    public int Version = -1;
    public int LastUsedFrame;
    public int ChunkCount => chunks.Count;

    private struct Chunk
    {
        public uint Vao;
        public uint Position, Normal, Uv, Uv2, Color, Index;
        public int IndexCount;
        public Bounds LocalBounds;
    }

    /// <summary>Replaces the GPU copy with the mesh's current content.</summary>
    public void Upload(Mesh mesh)
    {
        Unload();
        Version = mesh.Version;
        var vertexCount = mesh.VertexCount;
        if (vertexCount == 0 || mesh.IndexCount == 0) return;
        var source = mesh.Indices;
        if (mesh.IsDynamic || source.Length / 3 <= 2 * SpatialChunkTriangles)
        {
            if (vertexCount <= MaxChunkVertices) UploadChunk(mesh, source, identity: true);
            else UploadWithinBudget(mesh, source);
            return;
        }
        foreach (var cell in MeshChunking.SplitByCell(mesh.Vertices, source, mesh.Bounds, SpatialChunkTriangles))
            UploadWithinBudget(mesh, cell);
    }

    /// <summary>Draws every chunk.</summary>
    public void Draw()
    {
        var stats = new DrawStats();
        Draw(ref stats);
    }

    /// <summary>Draws every chunk and counts it into <paramref name="stats"/>.</summary>
    public void Draw(ref DrawStats stats)
    {
        foreach (var chunk in chunks) DrawChunk(chunk, ref stats);
    }

    /// <summary>Draws the chunks whose box, placed by <paramref name="world"/>, lies in <paramref name="view"/>, and counts them into <paramref name="stats"/>.</summary>
    public void Draw(in Matrix4x4 world, in Frustum view, ref DrawStats stats) =>
        Draw(world, new ViewCulling(view, shadows: false, default, enabled: true), ref stats);

    /// <summary>Draws the chunks whose box, placed by <paramref name="world"/>, the view can see, and counts them into <paramref name="stats"/>.</summary>
    public void Draw(in Matrix4x4 world, in ViewCulling view, ref DrawStats stats)
    {
        // A single chunk's box is the mesh's own, which the renderer has tested already.
        if (chunks.Count == 1)
        {
            Draw(ref stats);
            return;
        }
        foreach (var chunk in chunks)
            if (view.Sees(chunk.LocalBounds.Transformed(world))) DrawChunk(chunk, ref stats);
    }

    /// <summary>
    /// As <see cref="Draw(in Matrix4x4, in ViewCulling, ref DrawStats)"/>, only the chunks wholly at least
    /// <paramref name="distance"/> from <paramref name="eye"/> (<paramref name="far"/>) or the others.
    /// </summary>
    public void Draw(in Matrix4x4 world, in ViewCulling view, Vector3 eye, float distance, bool far, ref DrawStats stats)
    {
        var squared = distance * distance;
        foreach (var chunk in chunks)
        {
            var box = chunk.LocalBounds.Transformed(world);
            if (box.SqrDistance(eye) >= squared == far && view.Sees(box)) DrawChunk(chunk, ref stats);
        }
    }

    private static void DrawChunk(in Chunk chunk, ref DrawStats stats)
    {
        if (!Rlgl.EnableVertexArray(chunk.Vao)) return;
        unsafe { Rlgl.DrawVertexArrayElements(0, chunk.IndexCount, null); }
        Rlgl.DisableVertexArray();
        stats.Calls++;
        stats.Triangles += chunk.IndexCount / 3;
    }

    public void Unload()
    {
        foreach (var c in chunks)
        {
            Rlgl.UnloadVertexBuffer(c.Position);
            Rlgl.UnloadVertexBuffer(c.Normal);
            Rlgl.UnloadVertexBuffer(c.Uv);
            Rlgl.UnloadVertexBuffer(c.Uv2);
            Rlgl.UnloadVertexBuffer(c.Color);
            Rlgl.UnloadVertexBuffer(c.Index);
            Rlgl.UnloadVertexArray(c.Vao);
        }
        chunks.Clear();
    }

    // Chunks of the triangles that each bring in no more than the vertex budget.
    private void UploadWithinBudget(Mesh mesh, ReadOnlySpan<int> triangles)
    {
        EnsureRemap(mesh.VertexCount);
        for (var start = 0; start < triangles.Length;)
        {
            var end = MeshChunking.NextChunk(triangles, start, mesh.VertexCount, MaxChunkVertices, remap);
            UploadChunk(mesh, triangles[start..end], identity: false);
            start = end;
        }
    }

    // With identity every vertex goes up in its own slot; otherwise only those remap gives a slot.
    private void UploadChunk(Mesh mesh, ReadOnlySpan<int> src, bool identity)
    {
        var vertexCount = identity ? mesh.VertexCount : 0;
        if (!identity)
            foreach (var i in src) vertexCount = Math.Max(vertexCount, remap[i] + 1);
        Ensure(vertexCount, src.Length);

        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var uv = mesh.Uv;
        var uv2 = mesh.Uv2;
        var cols = mesh.Colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var slot = identity ? v : remap[v];
            if (slot < 0) continue;
            min = Vector3.Min(min, verts[v]);
            max = Vector3.Max(max, verts[v]);
            Put3(positions, slot, verts[v]);
            Put3(normals, slot, norms.Length > 0 ? norms[v] : Vector3.UnitY);
            Put2(uvs, slot, uv.Length > 0 ? uv[v] : Vector2.Zero);
            Put2(uv2s, slot, uv2.Length > 0 ? uv2[v] : Vector2.Zero);
            var c = cols.Length > 0 ? cols[v] : Floe.Color.White;
            colors[slot * 4] = ToByte(c.R);
            colors[slot * 4 + 1] = ToByte(c.G);
            colors[slot * 4 + 2] = ToByte(c.B);
            colors[slot * 4 + 3] = ToByte(c.A);
        }
        var n = 0;
        for (var i = 0; i < src.Length; i += 3)
        {
            int a = src[i], b = src[i + 1], c = src[i + 2];
            indices[n++] = (ushort)(identity ? a : remap[a]);
            indices[n++] = (ushort)(identity ? c : remap[c]);
            indices[n++] = (ushort)(identity ? b : remap[b]);
        }

        var chunk = new Chunk { Vao = Rlgl.LoadVertexArray(), IndexCount = n, LocalBounds = Bounds.FromMinMax(min, max) };
        Rlgl.EnableVertexArray(chunk.Vao);
        unsafe
        {
            fixed (float* p = positions) chunk.Position = Attribute(0, p, vertexCount * 12, 3, GlFloat, false);
            fixed (float* p = uvs) chunk.Uv = Attribute(1, p, vertexCount * 8, 2, GlFloat, false);
            fixed (float* p = normals) chunk.Normal = Attribute(2, p, vertexCount * 12, 3, GlFloat, false);
            fixed (byte* p = colors) chunk.Color = Attribute(3, p, vertexCount * 4, 4, GlUnsignedByte, true);
            fixed (float* p = uv2s) chunk.Uv2 = Attribute(5, p, vertexCount * 8, 2, GlFloat, false);
            fixed (ushort* p = indices) chunk.Index = Rlgl.LoadVertexBufferElement(p, n * 2, false);
        }
        Rlgl.DisableVertexArray();
        chunks.Add(chunk);
    }

    private static unsafe uint Attribute(uint location, void* data, int bytes, int size, int type, bool normalized)
    {
        var id = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    private static void Ensure(int vertices, int indexCount)
    {
        if (positions.Length < vertices * 3)
        {
            var size = Math.Max(vertices, positions.Length / 3 * 2);
            positions = new float[size * 3];
            normals = new float[size * 3];
            uvs = new float[size * 2];
            uv2s = new float[size * 2];
            colors = new byte[size * 4];
        }
        if (indices.Length < indexCount) indices = new ushort[Math.Max(indexCount, indices.Length * 2)];
    }

    private static void EnsureRemap(int count)
    {
        if (remap.Length < count) remap = new int[Math.Max(count, remap.Length * 2)];
    }

    private static void Put3(float[] a, int i, Vector3 v)
    {
        a[i * 3] = v.X;
        a[i * 3 + 1] = v.Y;
        a[i * 3 + 2] = v.Z;
    }

    private static void Put2(float[] a, int i, Vector2 v)
    {
        a[i * 2] = v.X;
        a[i * 2 + 1] = v.Y;
    }

    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
}
