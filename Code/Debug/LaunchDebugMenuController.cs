using Floe;
using Prelt.Common;

namespace Code.Debug;

/// <summary>The game's developer menu: the "Launch" page at its root, the balance page linked from it.</summary>
public sealed class LaunchDebugMenuController : DebugMenuController
{
    public Camera? DbgCamera;

    protected override void OnDeveloperMenuInitialize()
    {
        var currencyPage = new CurrencyDebugMenu("Currency", () => ManagerSystem.CurrencyManager);
        DeveloperMenu!.Initialize(new LaunchMenuPage("Launch", Engine, currencyPage));
        if (DbgCamera != null) ManagerSystem.CameraStackManager?.RegisterDbgCamera(DbgCamera);
    }
}
