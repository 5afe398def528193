using System.Numerics;
using Floe.Rendering;
using Raylib_cs;

namespace Floe.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU as one or more chunks of at most 65,535 vertices (the index width of the
/// drawing calls). Triangles go up with their winding reversed: our front faces are clockwise,
/// GL's are counter-clockwise.
/// </summary>
internal sealed class GpuMesh
{
    public const int MaxChunkVertices = 65535;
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
    }

    /// <summary>Replaces the GPU copy with the mesh's current content.</summary>
    public void Upload(Mesh mesh)
    {
        Unload();
        Version = mesh.Version;
        var vertexCount = mesh.VertexCount;
        if (vertexCount == 0 || mesh.IndexCount == 0) return;
        if (vertexCount <= MaxChunkVertices)
        {
            UploadChunk(mesh, 0, mesh.IndexCount, identity: true);
            return;
        }
        var source = mesh.Indices;
        EnsureRemap(vertexCount);
        for (var start = 0; start < source.Length;)
        {
            var end = MeshChunking.NextChunk(source, start, vertexCount, MaxChunkVertices, remap);
            UploadChunk(mesh, start, end, identity: false);
            start = end;
        }
    }

    public void Draw()
    {
        foreach (var chunk in chunks)
        {
            if (!Rlgl.EnableVertexArray(chunk.Vao)) continue;
            unsafe { Rlgl.DrawVertexArrayElements(0, chunk.IndexCount, null); }
            Rlgl.DisableVertexArray();
        }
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

    private void UploadChunk(Mesh mesh, int indexStart, int indexEnd, bool identity)
    {
        var src = mesh.Indices;
        var vertexCount = identity ? mesh.VertexCount : 0;
        if (!identity)
            for (var i = indexStart; i < indexEnd; i++) vertexCount = Math.Max(vertexCount, remap[src[i]] + 1);
        Ensure(vertexCount, indexEnd - indexStart);

        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var uv = mesh.Uv;
        var uv2 = mesh.Uv2;
        var cols = mesh.Colors;
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var slot = identity ? v : remap[v];
            if (slot < 0) continue;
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
        for (var i = indexStart; i < indexEnd; i += 3)
        {
            int a = src[i], b = src[i + 1], c = src[i + 2];
            indices[n++] = (ushort)(identity ? a : remap[a]);
            indices[n++] = (ushort)(identity ? c : remap[c]);
            indices[n++] = (ushort)(identity ? b : remap[b]);
        }

        var chunk = new Chunk { Vao = Rlgl.LoadVertexArray(), IndexCount = n };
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
