namespace Floe.Desktop.Rendering;

/// <summary>What a frame sent to the GPU: mesh draw calls and the triangles in them.</summary>
public struct DrawStats
{
    public int Calls;
    public int Triangles;
}
