namespace Code.Gameplay;

/// <summary>What a generated terrain mesh is for.</summary>
public enum TerrainMeshUsage
{
    /// <summary>A mesh shown next to the terrain while authoring it.</summary>
    Preview = 0,

    /// <summary>The stand-in the game draws instead of the terrain.</summary>
    Build = 1,
}
