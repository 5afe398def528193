using Code.Menu;
using Floe;

/// <summary>An upgrade panel kept hidden until the first launch, and whether it was shown when collected.</summary>
public readonly record struct UpgradePanelVisibilityEntry(UpgradePanelController panel, bool defaultActive);

// A new player sees no upgrades until the first launch; afterwards each panel returns to how the scene set it.
public sealed partial class GameSceneState
{
    private readonly List<UpgradePanelVisibilityEntry> firstLaunchUpgradePanels = new();

    /// <summary>The upgrade panels hidden until the first launch.</summary>
    public IReadOnlyList<UpgradePanelVisibilityEntry> FirstLaunchUpgradePanels => firstLaunchUpgradePanels;

    private void CollectFirstLaunchUpgradePanels()
    {
        firstLaunchUpgradePanels.Clear();
        var taken = new HashSet<UpgradePanelController>();
        if (mainMenuUi != null) CollectUpgradePanels(mainMenuUi.GameObject.GetComponentsInChildren<UpgradePanelController>(includeInactive: true), taken);
        if (launchUi != null) CollectUpgradePanels(launchUi.GameObject.GetComponentsInChildren<UpgradePanelController>(includeInactive: true), taken);
        CollectUpgradePanels(GameObject.GetComponentsInChildren<UpgradePanelController>(includeInactive: true), taken);
        if (firstLaunchUpgradePanels.Count == 0 && GameObject.Engine != null)
            CollectUpgradePanels(GameObject.Engine.FindAll<UpgradePanelController>(), taken);
    }

    private void CollectUpgradePanels(List<UpgradePanelController> panels, HashSet<UpgradePanelController> taken)
    {
        foreach (var panel in panels)
            if (taken.Add(panel)) firstLaunchUpgradePanels.Add(new UpgradePanelVisibilityEntry(panel, panel.GameObject.ActiveSelf));
    }

    private void ApplyFirstLaunchVisibility()
    {
        foreach (var entry in firstLaunchUpgradePanels)
        {
            if (!entry.panel.Exists()) continue;
            var wanted = entry.defaultActive && hasCompletedFirstLaunch;
            if (entry.panel.GameObject.ActiveSelf != wanted) entry.panel.GameObject.SetActive(wanted);
        }
    }
}
