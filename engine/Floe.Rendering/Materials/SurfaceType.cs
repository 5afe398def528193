namespace Floe.Rendering;

/// <summary>Opaque surfaces draw first, front to back; transparent ones after, back to front, blended.</summary>
public enum SurfaceType
{
    /// <summary>Written to depth and drawn without blending.</summary>
    Opaque,

    /// <summary>Blended over what is behind by its alpha.</summary>
    Transparent,

    /// <summary>Transparent and added onto what is behind (glows, sparks).</summary>
    Additive,
}
