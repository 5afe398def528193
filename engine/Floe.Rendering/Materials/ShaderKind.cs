namespace Floe.Rendering;

/// <summary>The GPU programs the backend knows how to draw.</summary>
public enum ShaderKind
{
    /// <summary>Sun, flat ambient and the sun's shadow.</summary>
    Lit,

    /// <summary>Texture times colour with no lighting.</summary>
    Unlit,

    /// <summary>Unlit, coloured by the mesh's vertex colours.</summary>
    VertexColor,

    /// <summary>Lit surface that discards a circle around "_HoleCenter" of radius "_HoleRadius".</summary>
    HoleSurface,

    /// <summary>Round dots along a line's length.</summary>
    DottedLine,

    /// <summary>Four texture layers blended by a control texture, darkened by the global mud mask.</summary>
    TerrainSplat,

    /// <summary>Stamps a brush texture into the red channel of a mask.</summary>
    MaskBrush,

    /// <summary>Copies a texture shifted by "_UVOffset".</summary>
    TextureScroll,

    /// <summary>Texture times colour, for quads in pixel space and the interface.</summary>
    Ui,

    /// <summary>Soft camera-facing particles.</summary>
    Particle,

    /// <summary>GLSL given with the shader itself.</summary>
    Custom,
}
