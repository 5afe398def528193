using Code.Menu;
using Floe;

// The upgrade panels kept hidden until the first launch: those under the menu and launch screens and the scene,
// or any in the engine when the scene holds none.
public sealed partial class GameSceneState
{
    private void CollectFirstLaunchUpgradePanels()
    {
        firstLaunch.Collect(UpgradePanelGroups());
        if (firstLaunch.Panels.Count == 0) firstLaunch.Collect([Engine.FindAll<UpgradePanelController>()]);
    }

    private IEnumerable<List<UpgradePanelController>> UpgradePanelGroups()
    {
        if (mainMenuUi != null) yield return mainMenuUi.GameObject.GetComponentsInChildren<UpgradePanelController>(includeInactive: true);
        if (launchUi != null) yield return launchUi.GameObject.GetComponentsInChildren<UpgradePanelController>(includeInactive: true);
        yield return GameObject.GetComponentsInChildren<UpgradePanelController>(includeInactive: true);
    }
}
