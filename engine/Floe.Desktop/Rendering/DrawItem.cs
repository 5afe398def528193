using System.Numerics;
using Floe.Rendering;

namespace Floe.Desktop.Rendering;

/// <summary>One mesh with one material slot, ready to draw this frame.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public float Distance;
    public int Queue;
}

/// <summary>Transparent items far to near; ties by queue.</summary>
internal static class BackToFront
{
    // Sorting through an IComparer wraps it in a new delegate on every call; one cached delegate allocates nothing.
    public static readonly Comparison<DrawItem> Comparison = Compare;

    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        return b.Distance.CompareTo(a.Distance);
    }
}
