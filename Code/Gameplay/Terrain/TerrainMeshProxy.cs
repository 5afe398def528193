using Floe;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>Marks the object whose mesh stands in for <see cref="sourceTerrain"/>.</summary>
public sealed class TerrainMeshProxy : Component
{
    public Terrain? sourceTerrain;
    public TerrainMeshUsage usage = TerrainMeshUsage.Build;
}
