using Floe;
using Code.Debug;
using Prelt.Common;

namespace Slopewhirl.Content;

/// <summary>
/// The one scene the application loads: the long-lived services under "Managers", the parent the
/// other scenes are spawned under, and the (switched off) developer menu.
/// </summary>
public static class BootstrapScene
{
    /// <summary>Where the build's settings file sits, next to the executable.</summary>
    public static string BuildSettingsPath => Path.Combine(AppContext.BaseDirectory, "Data", "build-settings.json");

    /// <summary>
    /// Adds the bootstrap scene's roots to the engine; the first frame then opens the age gate or the game.
    /// The developer menu stays off unless <paramref name="developer"/> asks for it.
    /// </summary>
    public static ManagerSystem Load(Engine engine, string? buildSettingsPath = null, bool developer = false)
    {
        var sceneParent = new GameObject("SceneParent");
        var debugMenu = new GameObject("DebugMenu");
        debugMenu.AddComponent(new LaunchDebugMenuController { initOnStart = developer });
        debugMenu.SetActive(developer);

        var managers = new GameObject("Managers");
        var sceneManager = managers.AddComponent(new SceneManager
        {
            SceneParent = sceneParent.Transform,
            FirstOpenScene = SceneNames.Game,
            Scenes = { AgeGateSceneTemplate.Template, GameSceneTemplate.Template },
        });
        // The development aids sit beside the scene manager, off: nothing in the game switches them on.
        managers.AddComponent(new FPSDisplay { Enabled = false });
        managers.AddComponent(new TimescaleEditorComponent());
        var cameraStack = managers.AddComponent(new CameraStackManager());
        var currency = managers.AddComponent(new CurrencyManager
        {
            CurrencyAccounts = { new CurrencyManager.CurrencyAccount { Name = "Coins", Balance = 0 } },
        });
        var ageGate = managers.AddComponent(new AgeGateManager
        {
            PrivacyPolicyLink = PrivacyPolicySetting.Read(buildSettingsPath ?? BuildSettingsPath, AgeGateManager.kPrivacyPolicyLink, engine.Log),
        });
        var system = managers.AddComponent(new ManagerSystem
        {
            sceneManager = sceneManager,
            cameraStackManager = cameraStack,
            currencyManager = currency,
            ageGateManager = ageGate,
            debugMenu = debugMenu,
        });

        engine.Add(managers);
        engine.Add(sceneParent);
        engine.Add(debugMenu);
        return system;
    }
}
