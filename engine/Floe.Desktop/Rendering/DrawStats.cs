namespace Floe.Desktop.Rendering;

/// <summary>What a frame sent to the GPU: mesh draw calls and the triangles in them.</summary>
public struct DrawStats
{
    /// <summary>Mesh chunks drawn, one call each.</summary>
    public int Calls;

    /// <summary>Triangles in those calls, before the GPU drops any.</summary>
    public int Triangles;

    /// <summary>Of the calls, those made with a far-shading program.</summary>
    public int FarShadedCalls;

    /// <summary>Times the frame was handed to the GPU part way through.</summary>
    public int HandOffs;
}
