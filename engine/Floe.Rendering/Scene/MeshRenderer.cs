namespace Floe.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material slots.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>The mesh drawn, or null without a filter or mesh.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter == null || !filter.IsAlive) filter = GameObject.GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }

    public override Mesh? PrepareMesh(in RenderView view, out System.Numerics.Matrix4x4 localToWorld)
    {
        localToWorld = Transform.LocalToWorldMatrix;
        return Mesh;
    }

    public override Bounds WorldBounds => Mesh is { } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);
}
