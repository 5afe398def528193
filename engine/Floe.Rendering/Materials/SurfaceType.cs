namespace Floe.Rendering;

/// <summary>Opaque surfaces draw first, front to back; transparent ones after, back to front, blended.</summary>
public enum SurfaceType
{
    Opaque,
    Transparent,

    /// <summary>Transparent and added onto what is behind (glows, sparks).</summary>
    Additive,
}
