using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>The slingshot's look from a visual level upwards.</summary>
public sealed class LevelVisual
{
    /// <summary>Lowest visual level that uses this entry.</summary>
    public int minLevel;
    /// <summary>Shown by the upgrade cinematic when this look is reached.</summary>
    public string upgradeMessage = "";
    public Mesh? poleMesh;
    public Material? ropeMaterial;
    public float ropeWidth = 0.1f;
}
