using Floe;

namespace Code.Gameplay;

/// <summary>How the terrain on this object is turned into a mesh.</summary>
public sealed class TerrainMeshSettings : Component
{
    /// <summary>Heightmap sampling step. 1 = full resolution, 2 = every other sample, etc.</summary>
    public int heightmapSampleStep = 1;

    /// <summary>Show the generated mesh in the editor.</summary>
    public bool previewEnabled = true;

    /// <summary>Vertical offset for the preview mesh to avoid z-fighting when comparing.</summary>
    public float previewYOffset = 0.01f;
}
