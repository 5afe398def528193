namespace Floe.Rendering;

/// <summary>
/// A texture the GPU draws into. It exists on the GPU only; the backend creates it on first use
/// and frees it after <see cref="Release"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>A render texture of the given size and format, with a depth buffer when <paramref name="depth"/> is true.</summary>
    public RenderTexture(int width, int height, TextureFormat format = TextureFormat.Rgba32, bool depth = false, string name = "RenderTexture")
        : base(width, height, format, name)
    {
        HasDepth = depth;
    }

    /// <summary>True when the texture has a depth buffer, so 3D drawing into it hides what is behind.</summary>
    public bool HasDepth { get; }

    /// <summary>False after <see cref="Release"/>; drawing into a released texture is skipped.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Handed out by the temporary pool and not yet given back.</summary>
    internal bool InUse { get; set; }

    /// <summary>Frees the GPU side; drawing into the texture is skipped from now on.</summary>
    public void Release()
    {
        IsAlive = false;
        Version++;
    }
}
