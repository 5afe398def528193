using Floe;
using Floe.UI;
using Vorlix.DeveloperMenu.Presentation;

namespace Prelt.Common;

/// <summary>
/// Sets up the developer menu and its floating open button. The shipped game leaves the menu off: the controller
/// switches its own object off on its first frame. A testers' start sets <see cref="initOnStart"/> instead.
/// </summary>
public abstract class DebugMenuController : Component
{
    public Camera? DebugButtonCamera;
    public DevMenuButtonDragger? BtnDebugOpen;
    /// <summary>Build the menu on the first frame instead of switching it off.</summary>
    public bool initOnStart;
    protected DeveloperMenuComponent? DeveloperMenu;

    public DeveloperMenuComponent? Menu => DeveloperMenu;

    protected override void OnStart()
    {
        if (initOnStart) Init();
        else GameObject.SetActive(false);
    }

    public void Init()
    {
        if (DeveloperMenu != null) return;
        if (DebugButtonCamera != null) Engine.FindFirst<CameraStackManager>()?.RegisterDbgCamera(DebugButtonCamera);
        var menuObject = new GameObject("DeveloperMenu", Transform);
        DeveloperMenu = menuObject.AddComponent(new DeveloperMenuComponent());
        OnDeveloperMenuInitialize();
        DeveloperMenu.SettingsRoot?.AddComponent(new SafeAreaController());
        var portrait = CanvasScaler.PortraitReference;
        foreach (var scaler in GameObject.GetComponentsInChildren<CanvasScaler>(includeInactive: true))
            scaler.ReferenceResolution = Engine.Screen.Width > Engine.Screen.Height ? new System.Numerics.Vector2(portrait.Y, portrait.X) : portrait;
        BtnDebugOpen ??= DevMenuButtonDragger.Create(Transform);
        BtnDebugOpen._buttonClickEvent += OpenMenu;
    }

    private void OpenMenu() => DeveloperMenu?.OpenActive();

    /// <summary>Hands the game's root page to the menu.</summary>
    protected abstract void OnDeveloperMenuInitialize();
}
