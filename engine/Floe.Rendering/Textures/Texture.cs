namespace Floe.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>What a texture returns outside 0..1.</summary>
public enum TextureWrapMode
{
    Clamp,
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

    protected Texture(int width, int height, TextureFormat format, string name)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a size of at least 1x1, not {width}x{height}.");
        Width = width;
        Height = height;
        Format = format;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public TextureFormat Format { get; }

    /// <summary>True when the format stores an alpha channel.</summary>
    public bool HasAlpha => Format == TextureFormat.Rgba32;

    public FilterMode FilterMode
    {
        get => filterMode;
        set { if (filterMode != value) { filterMode = value; SamplingVersion++; } }
    }

    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set { if (wrapMode != value) { wrapMode = value; SamplingVersion++; } }
    }

    /// <summary>Bumped when the pixels change.</summary>
    public int Version { get; protected set; }

    /// <summary>Bumped when the filter or wrap mode changes.</summary>
    public int SamplingVersion { get; private set; }

    public override string ToString() => $"{Name} ({Width}x{Height} {Format})";
}
