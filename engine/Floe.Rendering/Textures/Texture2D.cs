namespace Floe.Rendering;

/// <summary>
/// A texture whose pixels live on the CPU. Row 0 is the bottom row (y up, like screen points),
/// which is also where texture coordinate v = 0 samples. Call <see cref="Apply"/> after writing
/// pixels so the backend uploads them.
/// </summary>
public sealed class Texture2D : Texture
{
    private static Texture2D? white, black, gray, flatNormal;
    private readonly byte[] data;

    /// <summary>A texture of the given size and format, every byte zero (transparent black).</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32, string name = "Texture")
        : base(width, height, format, name)
    {
        data = new byte[width * height * BytesPerPixel(format)];
    }

    /// <summary>Plain white 4x4, shared; do not write into it.</summary>
    public static Texture2D White => white ??= Solid("White", Color.White);

    /// <summary>Plain black 4x4, shared; do not write into it.</summary>
    public static Texture2D Black => black ??= Solid("Black", Color.Black);

    /// <summary>Plain middle grey 4x4, shared; do not write into it.</summary>
    public static Texture2D Gray => gray ??= Solid("Gray", Color.Gray);

    /// <summary>A normal map pointing straight out of the surface (0.5, 0.5, 1).</summary>
    public static Texture2D FlatNormal => flatNormal ??= Solid("FlatNormal", new Color(0.5f, 0.5f, 1f));

    /// <summary>The raw bytes, row by row from the bottom: 4 per pixel (RGBA) or 1 (R8).</summary>
    public Span<byte> RawData => data;

    /// <summary>Bytes a pixel takes in <paramref name="format"/>.</summary>
    public static int BytesPerPixel(TextureFormat format) => format == TextureFormat.R8 ? 1 : 4;

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>), the coordinates clamped to the texture.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * BytesPerPixel(Format);
        return Format == TextureFormat.R8
            ? new Color(data[i] / 255f, 0f, 0f, 1f)
            : new Color(data[i] / 255f, data[i + 1] / 255f, data[i + 2] / 255f, data[i + 3] / 255f);
    }

    /// <summary>Writes one pixel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * BytesPerPixel(Format);
        data[i] = ToByte(color.R);
        if (Format == TextureFormat.R8) return;
        data[i + 1] = ToByte(color.G);
        data[i + 2] = ToByte(color.B);
        data[i + 3] = ToByte(color.A);
    }

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Fill(Color color)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                SetPixel(x, y, color);
    }

    /// <summary>Bilinear sample at texture coordinates (clamped).</summary>
    public Color Sample(float u, float v)
    {
        var fx = Math.Clamp(u, 0f, 1f) * Width - 0.5f;
        var fy = Math.Clamp(v, 0f, 1f) * Height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    private static byte ToByte(float channel) =>
        float.IsFinite(channel) ? (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f) : (byte)0;

    private static Texture2D Solid(string name, Color color)
    {
        var texture = new Texture2D(4, 4, TextureFormat.Rgba32, name);
        texture.Fill(color);
        texture.Apply();
        return texture;
    }
}
