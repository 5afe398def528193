using Code.Menu;
using Floe;

/// <summary>An upgrade panel kept hidden until the first launch, and whether it was shown when collected.</summary>
public readonly record struct UpgradePanelVisibilityEntry(UpgradePanelController panel, bool defaultActive);

/// <summary>
/// A new player sees no upgrades until the first launch; afterwards each panel returns to how the scene set it.
/// The first launch is stored, so later starts show the panels at once.
/// </summary>
public sealed class FirstLaunchUpgradePanels
{
    private readonly List<UpgradePanelVisibilityEntry> panels = new();
    private readonly ISettingsStore? store;

    public FirstLaunchUpgradePanels(ISettingsStore? store)
    {
        this.store = store;
        HasCompletedFirstLaunch = store?.GetInt(GameSceneState.FirstLaunchCompletedPrefsKey) == 1;
    }

    /// <summary>The player has launched at least once on this device.</summary>
    public bool HasCompletedFirstLaunch { get; private set; }

    public IReadOnlyList<UpgradePanelVisibilityEntry> Panels => panels;

    /// <summary>Takes the panels under the given roots, each once, recording whether it was shown; hides them until the first launch.</summary>
    public void Collect(IEnumerable<List<UpgradePanelController>> groups)
    {
        panels.Clear();
        var taken = new HashSet<UpgradePanelController>();
        foreach (var group in groups)
            foreach (var panel in group)
                if (taken.Add(panel)) panels.Add(new UpgradePanelVisibilityEntry(panel, panel.GameObject.ActiveSelf));
        ApplyVisibility();
    }

    /// <summary>The first launch happened: stored at once, and the panels come back.</summary>
    public void MarkCompleted()
    {
        if (HasCompletedFirstLaunch) return;
        HasCompletedFirstLaunch = true;
        if (store != null)
        {
            store.SetInt(GameSceneState.FirstLaunchCompletedPrefsKey, 1);
            store.Save();
        }
        ApplyVisibility();
    }

    private void ApplyVisibility()
    {
        foreach (var entry in panels)
        {
            if (!entry.panel.Exists()) continue;
            var wanted = entry.defaultActive && HasCompletedFirstLaunch;
            if (entry.panel.GameObject.ActiveSelf != wanted) entry.panel.GameObject.SetActive(wanted);
        }
    }
}
