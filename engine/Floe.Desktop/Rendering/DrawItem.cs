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

/// <summary>Transparent items far to near; ties by queue. A class instance so sorting allocates nothing.</summary>
internal sealed class BackToFront : IComparer<DrawItem>
{
    public static readonly BackToFront Instance = new();

    public int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        return b.Distance.CompareTo(a.Distance);
    }
}
