namespace Floe.Rendering;

/// <summary>
/// A texture the GPU draws into. It exists on the GPU only; the backend creates it on first use
/// and frees it after <see cref="Release"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, TextureFormat format = TextureFormat.Rgba32, bool depth = false, string name = "RenderTexture")
        : base(width, height, format, name)
    {
        HasDepth = depth;
    }

    public bool HasDepth { get; }

    /// <summary>False after <see cref="Release"/>; drawing into a released texture is skipped.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Handed out by the temporary pool and not yet given back.</summary>
    internal bool InUse { get; set; }

    public void Release()
    {
        IsAlive = false;
        Version++;
    }
}
