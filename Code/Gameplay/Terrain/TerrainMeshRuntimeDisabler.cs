using Floe;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// Switches each listed terrain over to its stored stand-in mesh: the terrain stops drawing itself (and its trees,
/// foliage and details), the stand-in draws instead. A terrain without a usable stand-in keeps drawing itself.
/// Stand-ins are made when the level is built; this switch never makes one (our game has no editor play mode).
/// </summary>
public sealed class TerrainMeshRuntimeDisabler : Component
{
    public bool runOnCreate = true;
    public bool disableTerrainTreesAndFoliage = true;
    public bool disableTerrainDetails = true;
    public Terrain?[] terrains = [];

    protected override void OnCreate()
    {
        if (runOnCreate) Apply();
    }

    /// <summary>Runs the switch; true when anything changed.</summary>
    public bool Apply()
    {
        var changed = false;
        foreach (var terrain in terrains)
            if (terrain?.TerrainData != null) changed |= Switch(terrain);
        return changed;
    }

    private bool Switch(Terrain terrain)
    {
        var proxy = TerrainMeshUtility.FindProxy(terrain, TerrainMeshUsage.Build);
        var renderer = proxy?.GetComponent<MeshRenderer>();
        var hasMesh = proxy?.GetComponent<MeshFilter>()?.Mesh != null;
        var hasMaterial = renderer?.SharedMaterial != null;
        var changed = false;
        if (hasMaterial)
        {
            TerrainMeshUtility.ApplyTerrainMaterialProperties(terrain, renderer);
            if (hasMesh)
            {
                if (!proxy!.GameObject.ActiveSelf) { proxy.GameObject.SetActive(true); changed = true; }
                if (!renderer!.Enabled) { renderer.Enabled = true; changed = true; }
                if (terrain.DrawHeightmap) { terrain.DrawHeightmap = false; changed = true; }
                if (disableTerrainTreesAndFoliage && terrain.DrawTreesAndFoliage) { terrain.DrawTreesAndFoliage = false; changed = true; }
                if (disableTerrainDetails)
                {
                    if (!IsZero(terrain.DetailObjectDistance)) { terrain.DetailObjectDistance = 0f; changed = true; }
                    if (!IsZero(terrain.DetailObjectDensity)) { terrain.DetailObjectDensity = 0f; changed = true; }
                }
                return changed;
            }
        }
        if (!terrain.DrawHeightmap) { terrain.DrawHeightmap = true; changed = true; }
        return changed;
    }

    // Approximately zero: within a millionth of the value or eight times the smallest float step.
    private static bool IsZero(float value) => MathF.Abs(value) < MathF.Max(1e-6f * MathF.Abs(value), float.Epsilon * 8f);
}
