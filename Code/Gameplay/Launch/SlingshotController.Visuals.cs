using Floe.Rendering;

namespace Code.Gameplay;

public sealed partial class SlingshotController
{
    /// <summary>Visual level set by the upgrade cinematic.</summary>
    public int currentVisualLevel;
    public bool applyVisualOnEnable = true;
    /// <summary>Looks per visual level.</summary>
    public List<LevelVisual?> levelVisuals = new();

    private LevelVisual? activeVisual;

    public int CurrentVisualLevel => currentVisualLevel;

    public void SetCurrentVisualLevel(int level)
    {
        currentVisualLevel = Math.Max(0, level);
        ApplyCurrentVisualLevel();
    }

    public void ApplyCurrentVisualLevel()
    {
        if (levelVisuals == null || levelVisuals.Count == 0)
        {
            activeVisual = null;
            return;
        }
        activeVisual = VisualFor(currentVisualLevel);
        if (activeVisual == null) return;
        if (activeVisual.poleMesh != null)
            foreach (var pole in poleRenderers)
            {
                var filter = pole?.GetComponent<MeshFilter>();
                if (filter != null) filter.Mesh = activeVisual.poleMesh;
            }
        if (ropeLine == null) return;
        if (activeVisual.ropeMaterial != null) ropeLine.SharedMaterial = activeVisual.ropeMaterial;
        ropeLine.StartWidth = ropeLine.EndWidth = MathF.Max(0f, activeVisual.ropeWidth);
    }

    /// <summary>The cinematic's message for a visual level; empty when there is none.</summary>
    public string GetUpgradeMessageForLevel(int level) => VisualFor(level)?.upgradeMessage ?? "";

    // The entry with the greatest minimum level not above the level; the earlier one wins a tie.
    private LevelVisual? VisualFor(int level)
    {
        LevelVisual? best = null;
        if (levelVisuals == null) return null;
        foreach (var visual in levelVisuals)
        {
            if (visual == null || visual.minLevel > level) continue;
            if (best == null || visual.minLevel > best.minLevel) best = visual;
        }
        return best;
    }
}
