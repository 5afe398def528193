namespace Floe.Rendering;

/// <summary>Holds the mesh the object's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
