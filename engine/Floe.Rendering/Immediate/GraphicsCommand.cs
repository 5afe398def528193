using System.Numerics;

namespace Floe.Rendering;

public enum GraphicsCommandKind
{
    /// <summary>Target = the texture to draw into, null for the screen.</summary>
    SetRenderTarget,
    Clear,

    /// <summary>Pixel projection of the current target: 0..Width, 0..Height, origin at the bottom left.</summary>
    LoadPixelMatrix,
    PushMatrix,
    PopMatrix,

    /// <summary>The material later quads are drawn with.</summary>
    SetPass,

    /// <summary>A textured quad: four corners in pixels with their texture coordinates.</summary>
    Quad,

    /// <summary>Source drawn over the whole Target through Material (a plain copy when null).</summary>
    Blit,

    /// <summary>Changes the sampling of Source to Filter.</summary>
    SetFilter,
}

/// <summary>One recorded immediate-drawing step, executed by the backend in order before the cameras draw.</summary>
public struct GraphicsCommand
{
    public GraphicsCommandKind Kind;
    public RenderTexture? Target;
    public Texture? Source;
    public Material? Material;
    public Color Color;
    public bool ClearColor;
    public bool ClearDepth;
    public FilterMode Filter;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
}
