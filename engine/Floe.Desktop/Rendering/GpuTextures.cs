using Floe.Rendering;
using Raylib_cs;

namespace Floe.Desktop.Rendering;

/// <summary>GPU copies of textures and render targets, uploaded when their version changes.</summary>
internal sealed class GpuTextures
{
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, Linear = 0x2601, LinearMipmapNearest = 0x2701, Repeat = 0x2901, ClampToEdge = 0x812F;

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> sweep = new();

    private sealed class Entry
    {
        public uint TextureId;
        public uint Framebuffer;
        public uint Depth;
        public int Version = int.MinValue;
        public int SamplingVersion = int.MinValue;
        public int LastUsedFrame;
        public bool FilterOverridden;
    }

    public int Frame { get; set; }

    /// <summary>The GL texture to sample; 0 when the texture cannot be used (a released render target).</summary>
    public uint TextureId(Texture? texture)
    {
        texture ??= Texture2D.White;
        var entry = Get(texture);
        return entry?.TextureId ?? 0;
    }

    /// <summary>The framebuffer of a render texture, created on first use; 0 when released.</summary>
    public uint Framebuffer(RenderTexture target) => Get(target)?.Framebuffer ?? 0;

    /// <summary>
    /// Switches the GL sampling of a texture without touching its stored mode, until <see cref="EndFilterOverrides"/>
    /// or the next call for it.
    /// </summary>
    public void ApplyFilter(Texture texture, FilterMode mode)
    {
        var entry = Get(texture);
        if (entry == null) return;
        var f = mode == FilterMode.Point ? Nearest : Linear;
        Rlgl.TextureParameters(entry.TextureId, MinFilter, f);
        Rlgl.TextureParameters(entry.TextureId, MagFilter, f);
        entry.FilterOverridden = true;
    }

    /// <summary>Textures whose filter was switched for a copy get their stored sampling back on their next use.</summary>
    public void EndFilterOverrides()
    {
        foreach (var entry in entries.Values)
        {
            if (!entry.FilterOverridden) continue;
            entry.FilterOverridden = false;
            entry.SamplingVersion = int.MinValue;
        }
    }

    /// <summary>Frees released render targets and pictures not sampled for a while (their pixels stay on the CPU).</summary>
    public void Collect(int unusedFrames)
    {
        sweep.Clear();
        foreach (var (texture, entry) in entries)
            if (texture is RenderTexture { IsAlive: false } || (texture is Texture2D && Frame - entry.LastUsedFrame > unusedFrames)) sweep.Add(texture);
        foreach (var texture in sweep)
        {
            Free(entries[texture]);
            entries.Remove(texture);
        }
    }

    /// <summary>A render texture's texels read back from the GPU, bottom row first; empty when it was never drawn into.</summary>
    public unsafe byte[] Read(RenderTexture texture)
    {
        if (!entries.TryGetValue(texture, out var entry) || entry.TextureId == 0) return [];
        var format = texture.Format == TextureFormat.R8 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
        var data = (byte*)Rlgl.ReadTexturePixels(entry.TextureId, texture.Width, texture.Height, format);
        try { return new ReadOnlySpan<byte>(data, texture.Width * texture.Height * Texture2D.BytesPerPixel(texture.Format)).ToArray(); }
        finally { Raylib.MemFree(data); }
    }

    public void UnloadAll()
    {
        foreach (var entry in entries.Values) Free(entry);
        entries.Clear();
    }

    private Entry? Get(Texture texture)
    {
        if (texture is RenderTexture { IsAlive: false }) return null;
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            entries[texture] = entry;
        }
        entry.LastUsedFrame = Frame;
        var sampling = texture.SamplingVersion;
        var uploaded = entry.Version != texture.Version;
        if (uploaded)
        {
            Upload(texture, entry);
            entry.Version = texture.Version;
        }
        var resample = entry.SamplingVersion != sampling;
        // Smaller copies are made again from new pixels, and when a texture first asks for them.
        if ((uploaded || resample) && texture is Texture2D { MipMaps: true } mipmapped) GenerateMipmaps(mipmapped, entry);
        if (resample)
        {
            var f = texture.FilterMode == FilterMode.Point ? Nearest : Linear;
            var w = texture.WrapMode == TextureWrapMode.Repeat ? Repeat : ClampToEdge;
            Rlgl.TextureParameters(entry.TextureId, MinFilter, texture.MipMaps && f == Linear ? LinearMipmapNearest : f);
            Rlgl.TextureParameters(entry.TextureId, MagFilter, f);
            Rlgl.TextureParameters(entry.TextureId, WrapS, w);
            Rlgl.TextureParameters(entry.TextureId, WrapT, w);
            entry.SamplingVersion = sampling;
        }
        return entry;
    }

    private static unsafe void Upload(Texture texture, Entry entry)
    {
        var format = PixelFormatOf(texture);
        if (texture is Texture2D t2)
        {
            fixed (byte* data = t2.RawData)
            {
                if (entry.TextureId == 0) entry.TextureId = Rlgl.LoadTexture(data, t2.Width, t2.Height, format, 1);
                else Rlgl.UpdateTexture(entry.TextureId, 0, 0, t2.Width, t2.Height, format, data);
            }
            return;
        }
        if (entry.TextureId != 0) return;
        entry.TextureId = Rlgl.LoadTexture(null, texture.Width, texture.Height, format, 1);
        entry.Framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(entry.Framebuffer, entry.TextureId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture is RenderTexture { HasDepth: true })
        {
            entry.Depth = Rlgl.LoadTextureDepth(texture.Width, texture.Height, true);
            Rlgl.FramebufferAttach(entry.Framebuffer, entry.Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        Rlgl.FramebufferComplete(entry.Framebuffer);
        Rlgl.DisableFramebuffer();
    }

    private static unsafe void GenerateMipmaps(Texture2D texture, Entry entry)
    {
        var levels = 1;
        Rlgl.GenTextureMipmaps(entry.TextureId, texture.Width, texture.Height, PixelFormatOf(texture), &levels);
    }

    private static PixelFormat PixelFormatOf(Texture texture) =>
        texture.Format == TextureFormat.R8 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;

    private static void Free(Entry entry)
    {
        if (entry.Framebuffer != 0) Rlgl.UnloadFramebuffer(entry.Framebuffer);
        if (entry.TextureId != 0) Rlgl.UnloadTexture(entry.TextureId);
    }
}
