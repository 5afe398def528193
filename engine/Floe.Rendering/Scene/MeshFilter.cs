namespace Floe.Rendering;

/// <summary>Holds the mesh the object's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh to draw; nothing is drawn while it is null.</summary>
    public Mesh? Mesh { get; set; }
}
