using Floe;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// The sled's look by upgrade level: each skin, valid from its minimum level up, switches on its own parts (wheels among
/// them) and repaints or hides parts of the sled; it also carries the level's upgrade message and how its wheels bump
/// over the ground. Skins above the one shown are left as they are, so their parts start hidden in the scene.
/// </summary>
public sealed class SkinController : Component
{
    /// <summary>How front and rear wheels bump over the ground.</summary>
    public enum WheelStrikeMode
    {
        BothSamePhase = 0,
        Alternating = 1,
        None = 2,
    }

    /// <summary>A renderer of the sled and the material it takes; no material hides that part.</summary>
    public sealed class BodyMaterialOverride
    {
        public Renderer? renderer;
        public Material? material;
    }

    /// <summary>The look from one level up.</summary>
    public sealed class LevelSkin
    {
        public int minLevel;
        /// <summary>Shown for this level in the upgrade close-up.</summary>
        public string upgradeMessage = "";
        public List<BodyMaterialOverride> bodyMaterialOverrides = new();
        public List<GameObject?> wheelObjects = new();
        /// <summary>The skin has working wheels: shown, raised and bumping.</summary>
        public bool wheelsActive = true;
        /// <summary>Show the wheel objects even when <see cref="wheelsActive"/> is off.</summary>
        public bool activateWheelObjectsTrustMeBro;
        public float strikesPerMeter = 0.5f;
        public float strikePadding;
        public WheelStrikeMode strikeMode = WheelStrikeMode.Alternating;
        public float rearPhaseOffsetDegrees;
    }

    public int currentLevel;
    public bool applyOnEnable = true;
    /// <summary>All skins, in designer order; gaps (missing entries) are skipped.</summary>
    public List<LevelSkin?> skins = new();
    /// <summary>Extra height of the sled's look when wheels are active.</summary>
    public float extraGroundOffset = 0.15f;

    private readonly HashSet<GameObject> keepSet = new();
    private LevelSkin? activeSkin;

    public int CurrentLevel => currentLevel;
    public LevelSkin? ActiveSkin => activeSkin;

    protected override void OnEnable()
    {
        if (applyOnEnable) ApplyCurrentLevel();
    }

    public void SetCurrentLevel(int level)
    {
        currentLevel = Math.Max(level, 0);
        ApplyCurrentLevel();
    }

    public void ApplyCurrentLevel() => Apply(currentLevel);

    public bool AreWheelsActive() => activeSkin is { wheelsActive: true };

    public float GetExtraGroundOffset() => AreWheelsActive() ? extraGroundOffset : 0f;

    public float GetStrikePadding() => AreWheelsActive() && activeSkin!.strikePadding > 0f ? activeSkin.strikePadding : 0f;

    public float GetStrikesPerMeter() => AreWheelsActive() && activeSkin!.strikesPerMeter > 0f ? activeSkin.strikesPerMeter : 0f;

    public WheelStrikeMode GetStrikeMode() => activeSkin?.strikeMode ?? WheelStrikeMode.Alternating;

    public float GetRearPhaseOffsetDegrees() => activeSkin?.rearPhaseOffsetDegrees ?? 0f;

    /// <summary>The message of the skin for <paramref name="level"/>, or empty; what is shown does not change.</summary>
    public string GetUpgradeMessageForLevel(int level) => SkinFor(level)?.upgradeMessage ?? "";

    /// <summary>The skin with the greatest minimum level not above <paramref name="level"/>; the first of equals wins.</summary>
    public LevelSkin? SkinFor(int level)
    {
        LevelSkin? best = null;
        foreach (var skin in skins)
            if (skin != null && skin.minLevel <= level && (best == null || skin.minLevel > best.minLevel)) best = skin;
        return best;
    }

    private void Apply(int level)
    {
        if (skins.Count == 0)
        {
            activeSkin = null;
            return;
        }
        activeSkin = SkinFor(level);
        keepSet.Clear();
        if (activeSkin != null)
        {
            foreach (var wheel in activeSkin.wheelObjects)
                if (wheel != null) keepSet.Add(wheel);
            foreach (var part in activeSkin.bodyMaterialOverrides)
                if (part.renderer != null) keepSet.Add(part.renderer.GameObject);
        }
        foreach (var skin in skins)
        {
            if (skin == null) continue;
            if (skin == activeSkin) ShowSkin(skin);
            else if (activeSkin != null && skin.minLevel < activeSkin.minLevel) HideSkin(skin);
        }
        keepSet.Clear();
    }

    private static void ShowSkin(LevelSkin skin)
    {
        foreach (var part in skin.bodyMaterialOverrides)
        {
            if (part.renderer == null) continue;
            if (part.material == null)
            {
                SetActive(part.renderer.GameObject, false);
                continue;
            }
            SetActive(part.renderer.GameObject, true);
            if (part.renderer.MaterialCount == 0) part.renderer.SharedMaterial = part.material;
            else part.renderer.SetAllMaterials(part.material);
        }
        var showWheels = skin.wheelsActive || skin.activateWheelObjectsTrustMeBro;
        foreach (var wheel in skin.wheelObjects) SetActive(wheel, showWheels);
    }

    private void HideSkin(LevelSkin skin)
    {
        foreach (var wheel in skin.wheelObjects)
            if (wheel != null && !keepSet.Contains(wheel)) SetActive(wheel, false);
        foreach (var part in skin.bodyMaterialOverrides)
            if (part.renderer != null && !keepSet.Contains(part.renderer.GameObject)) SetActive(part.renderer.GameObject, false);
    }

    private static void SetActive(GameObject? part, bool active)
    {
        if (part != null && part.ActiveSelf != active) part.SetActive(active);
    }
}
