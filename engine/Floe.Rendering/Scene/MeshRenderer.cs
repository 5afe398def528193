using System.Numerics;

namespace Floe.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material slots.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    // The world matrix and box are worked out again only when the transform's version or the mesh's box moves:
    // most of a level stands still, and every view asks for both every frame.
    private bool posed;
    private int posedVersion;
    private Matrix4x4 localToWorld;
    private Mesh? boxedMesh;
    private Bounds boxedLocal, worldBox;
    private bool boxed;

    /// <summary>The mesh drawn, or null without a filter or mesh.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter == null || !filter.IsAlive) filter = GameObject.GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }

    /// <summary>
    /// A lighter copy of the mesh, drawn instead while the renderer takes up less than
    /// <see cref="DistantBelowScreenHeight"/> of the screen's height; its detail is then finer than a pixel.
    /// </summary>
    public Mesh? DistantMesh { get; set; }

    /// <summary>Share of the screen's height (0..1) below which <see cref="DistantMesh"/> is drawn.</summary>
    public float DistantBelowScreenHeight { get; set; }

    /// <summary>The filter's mesh (or the distant one, when it looks small from the view) and the object's pose.</summary>
    public override Mesh? PrepareMesh(in RenderView view, out Matrix4x4 localToWorld)
    {
        Pose();
        localToWorld = this.localToWorld;
        if (DistantMesh != null && TryGetCullingBounds(out var box) && view.ScreenHeightOf(box) < DistantBelowScreenHeight) return DistantMesh;
        return Mesh;
    }

    /// <summary>The mesh's box moved with the object; a point at the object without a mesh.</summary>
    public override Bounds WorldBounds => TryGetCullingBounds(out var box) ? box : new Bounds(Transform.Position, default);

    /// <summary>The mesh's box moved with the object; false without a mesh.</summary>
    public override bool TryGetCullingBounds(out Bounds bounds)
    {
        var mesh = Mesh;
        if (mesh == null)
        {
            bounds = default;
            return false;
        }
        Pose();
        var local = mesh.Bounds;
        if (!boxed || !ReferenceEquals(mesh, boxedMesh) || local != boxedLocal)
        {
            worldBox = local.Transformed(localToWorld);
            boxedMesh = mesh;
            boxedLocal = local;
            boxed = true;
        }
        bounds = worldBox;
        return true;
    }

    private void Pose()
    {
        var version = Transform.Version;
        if (posed && version == posedVersion) return;
        localToWorld = Transform.LocalToWorldMatrix;
        posedVersion = version;
        posed = true;
        boxed = false;
    }
}
