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

    /// <summary>Place in the gathering order, which follows the renderers' order: it settles ties the same way every frame.</summary>
    public int Sequence;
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

/// <summary>
/// Opaque items near to far, so that the depth test turns away the pixels of what lies behind before they are
/// shaded; ties by queue first, and in gathering order last, so that a view that leaves some items out still draws
/// the others in the same order.
/// </summary>
internal static class NearToFar
{
    public static readonly Comparison<DrawItem> Comparison = Compare;

    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        var byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Sequence.CompareTo(b.Sequence);
    }
}
