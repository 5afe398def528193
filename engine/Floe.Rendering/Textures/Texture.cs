namespace Floe.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>The nearest texel, for crisp pixels.</summary>
    Point,

    /// <summary>A blend of the four nearest texels.</summary>
    Bilinear,
}

/// <summary>What a texture returns outside 0..1.</summary>
public enum TextureWrapMode
{
    /// <summary>Coordinates outside 0..1 read the edge texel.</summary>
    Clamp,

    /// <summary>The texture repeats outside 0..1.</summary>
    Repeat,
}

/// <summary>Layout of a texel in memory.</summary>
public enum TextureFormat
{
    /// <summary>Four 8-bit channels.</summary>
    Rgba32,

    /// <summary>One 8-bit channel (red); the other channels read 0 and alpha 1.</summary>
    R8,
}

/// <summary>
/// A picture the renderer can sample. <see cref="Version"/> changes whenever the content or the
/// sampling settings change, so the backend knows when to upload again.
/// </summary>
public abstract class Texture
{
    private FilterMode filterMode = FilterMode.Bilinear;
    private TextureWrapMode wrapMode = TextureWrapMode.Clamp;
    private bool mipMaps;

    /// <summary>A texture of at least 1x1 pixels; a smaller size is a fault.</summary>
    protected Texture(int width, int height, TextureFormat format, string name)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a size of at least 1x1, not {width}x{height}.");
        Width = width;
        Height = height;
        Format = format;
        Name = name;
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Width in texels.</summary>
    public int Width { get; }

    /// <summary>Height in texels.</summary>
    public int Height { get; }

    /// <summary>How each texel is stored.</summary>
    public TextureFormat Format { get; }

    /// <summary>True when the format stores an alpha channel.</summary>
    public bool HasAlpha => Format == TextureFormat.Rgba32;

    /// <summary>How the texture is sampled between texels.</summary>
    public FilterMode FilterMode
    {
        get => filterMode;
        set { if (filterMode != value) { filterMode = value; SamplingVersion++; } }
    }

    /// <summary>What the texture returns outside 0..1.</summary>
    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set { if (wrapMode != value) { wrapMode = value; SamplingVersion++; } }
    }

    /// <summary>
    /// Whether the backend keeps smaller copies to sample from afar, so a fine pattern tiled over a large surface
    /// blurs into its average colour with distance instead of shimmering.
    /// </summary>
    public bool MipMaps
    {
        get => mipMaps;
        set { if (mipMaps != value) { mipMaps = value; SamplingVersion++; } }
    }

    /// <summary>Bumped when the pixels change.</summary>
    public int Version { get; protected set; }

    /// <summary>Bumped when the filter, wrap or mipmap mode changes.</summary>
    public int SamplingVersion { get; private set; }

    /// <summary>Name, size and format, for logs.</summary>
    public override string ToString() => $"{Name} ({Width}x{Height} {Format})";
}
