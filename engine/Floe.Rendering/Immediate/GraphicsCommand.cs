using System.Numerics;

namespace Floe.Rendering;

/// <summary>What a recorded immediate-drawing step does.</summary>
public enum GraphicsCommandKind
{
    /// <summary>Target = the texture to draw into, null for the screen.</summary>
    SetRenderTarget,

    /// <summary>Clears the current target's colour, depth or both.</summary>
    Clear,

    /// <summary>Pixel projection of the current target: 0..Width, 0..Height, origin at the bottom left.</summary>
    LoadPixelMatrix,

    /// <summary>Saves the current matrix for a later <see cref="PopMatrix"/>.</summary>
    PushMatrix,

    /// <summary>Restores the matrix saved by the matching <see cref="PushMatrix"/>.</summary>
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
    /// <summary>What the step does; the other fields are read as that kind needs.</summary>
    public GraphicsCommandKind Kind;

    /// <summary>The texture drawn into, null for the screen.</summary>
    public RenderTexture? Target;

    /// <summary>The texture read by a blit or changed by a filter step.</summary>
    public Texture? Source;

    /// <summary>The material of a pass or a blit.</summary>
    public Material? Material;

    /// <summary>The clear colour.</summary>
    public Color Color;

    /// <summary>Whether a clear clears the colours.</summary>
    public bool ClearColor;

    /// <summary>Whether a clear clears depth.</summary>
    public bool ClearDepth;

    /// <summary>The sampling a filter step sets.</summary>
    public FilterMode Filter;

    /// <summary>A quad's corners in pixels, in order around the quad.</summary>
    public Vector2 P0, P1, P2, P3;

    /// <summary>A quad's texture coordinates, one per corner.</summary>
    public Vector2 Uv0, Uv1, Uv2, Uv3;
}
