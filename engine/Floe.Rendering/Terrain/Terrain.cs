using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// A height-grid terrain in the scene. While <see cref="DrawHeightmap"/> is on it draws its whole grid at full
/// resolution with <see cref="MaterialTemplate"/>; a lighter stand-in mesh can take over the drawing while the terrain
/// stays in the scene as data. The tree, foliage and detail switches are kept for content that sets them: this
/// engine's terrains grow no trees or grass of their own.
/// </summary>
public sealed class Terrain : Renderer
{
    private Mesh? ownMesh;
    private TerrainData? meshData;
    private int meshVersion;

    /// <summary>The heights, layers and paint; nothing is drawn without it.</summary>
    public TerrainData? TerrainData { get; set; }

    /// <summary>The material the terrain draws itself with, and the one stand-ins copy.</summary>
    public Material? MaterialTemplate
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    /// <summary>Whether the terrain draws its own height grid.</summary>
    public bool DrawHeightmap { get; set; } = true;

    /// <summary>Whether the terrain's own trees and foliage are drawn.</summary>
    public bool DrawTreesAndFoliage { get; set; } = true;

    /// <summary>How far away detail objects (grass) are still drawn.</summary>
    public float DetailObjectDistance { get; set; } = 80f;

    /// <summary>How many of the detail objects are drawn, 0..1.</summary>
    public float DetailObjectDensity { get; set; } = 1f;

    /// <summary>The grid's box: the data's width and length, from its lowest to its highest sample.</summary>
    public override Bounds WorldBounds => TryGetCullingBounds(out var box) ? box : new Bounds(Transform.Position, default);

    /// <summary>The full-resolution mesh of the grid while <see cref="DrawHeightmap"/> is on, built on first need.</summary>
    public override Mesh? PrepareMesh(in RenderView view, out Matrix4x4 localToWorld)
    {
        localToWorld = Transform.LocalToWorldMatrix;
        return DrawHeightmap ? OwnMesh() : null;
    }

    /// <summary>The box of the drawn grid; false while the terrain does not draw itself.</summary>
    public override bool TryGetCullingBounds(out Bounds bounds)
    {
        var mesh = DrawHeightmap ? OwnMesh() : null;
        if (mesh == null)
        {
            bounds = default;
            return false;
        }
        bounds = mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        return true;
    }

    private Mesh? OwnMesh()
    {
        var data = TerrainData;
        if (data == null) return null;
        if (ownMesh == null || !ReferenceEquals(data, meshData) || data.Version != meshVersion)
        {
            ownMesh = TerrainMeshGenerator.Generate(data, 1, GameObject.Name + "_Heightmap");
            meshData = data;
            meshVersion = data.Version;
        }
        return ownMesh;
    }
}
