using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// Turns the mesh renderers of scenery that never moves into a few combined ones: one per material, drawing
/// options and layer within each square of a grid, so the view still culls the squares it cannot see. The objects
/// stay where they were (colliders, tags and all); only their own renderers are switched off.
/// </summary>
public static class StaticBatching
{
    /// <summary>Name of the object each combined renderer sits on, under the root.</summary>
    public const string BatchName = "StaticBatch";

    private readonly record struct Key(Material Material, ShadowCastingMode Shadows, bool Receives, int Layer, int SortingOrder, int CellX, int CellZ);

    /// <summary>
    /// Combines the renderers under <paramref name="root"/> that are on, have one material and no per-renderer
    /// overrides, grouped into squares of <paramref name="cellSize"/> metres by where their box's centre lies.
    /// Call it once the scenery is placed and before anything moves it. Returns the combined renderers made.
    /// </summary>
    public static int Combine(Transform root, float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "A batch cell needs a positive size.");
        var toRoot = Matrix4x4.Invert(root.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        var groups = new Dictionary<Key, List<(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 Placement)>>();
        foreach (var renderer in root.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled || renderer.MaterialCount > 1 || renderer.HasPropertyBlock) continue;
            if (renderer.Mesh is not { IndexCount: > 0, IsDynamic: false } mesh || renderer.SharedMaterial is not { } material) continue;
            var placement = renderer.Transform.LocalToWorldMatrix * toRoot;
            var centre = mesh.Bounds.Transformed(placement).Center;
            var key = new Key(material, renderer.CastShadows, renderer.ReceiveShadows, renderer.GameObject.Layer, renderer.SortingOrder,
                (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize));
            if (!groups.TryGetValue(key, out var group)) groups[key] = group = new();
            group.Add((renderer, mesh, placement));
        }

        var made = 0;
        foreach (var (key, group) in groups)
        {
            // A lone renderer gains nothing from being copied.
            if (group.Count < 2) continue;
            var parts = group.ConvertAll(g => (g.Mesh, g.Placement));
            var batch = new GameObject($"{BatchName}_{key.Material.Name}_{key.CellX}_{key.CellZ}", root) { Layer = key.Layer };
            batch.AddComponent(new MeshFilter { Mesh = MeshMerger.Merge(batch.Name, parts) });
            batch.AddComponent(new MeshRenderer
            {
                SharedMaterial = key.Material, CastShadows = key.Shadows, ReceiveShadows = key.Receives, SortingOrder = key.SortingOrder,
            });
            foreach (var (renderer, _, _) in group) renderer.Enabled = false;
            made++;
        }
        return made;
    }
}
