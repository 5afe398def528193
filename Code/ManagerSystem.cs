using Floe;
using Prelt.Common;

/// <summary>
/// The bootstrap scene's start-up: publishes the long-lived services, then on its first frame either
/// replays the stored age answer (and opens the game scene) or opens the age gate.
/// </summary>
[SchedulingOrder(-1000)]
public sealed class ManagerSystem : Component
{
    /// <summary>Name of the age-gate scene template.</summary>
    public const string AgeGateSceneName = "AgeGateScene";

    public SceneManager? sceneManager;
    public GameObject? debugMenu;
    public CameraStackManager? cameraStackManager;
    public CurrencyManager? currencyManager;
    public AgeGateManager? ageGateManager;

    public static GameObject? DebugMenu;
    public static CameraStackManager? CameraStackManager;
    /// <summary>The coin store, its stored balances loaded before any game scene opens.</summary>
    public static CurrencyManager? CurrencyManager;
    public static SceneManager? SceneManager;
    public static AgeGateManager? AgeGateManager;

    protected override void OnCreate() => Initialize();

    protected override void OnStart()
    {
        if (AgeGateManager == null)
        {
            Log.Error("[ManagerSystem] No AgeGateManager; the game scene opens without the age question.");
            OnAgeGatePassed(false);
            return;
        }
        if (!AgeGateManager.InitializeFromSaved()) SceneManager?.OpenScene(AgeGateSceneName, null);
    }

    /// <summary>Opens the first game scene; the flag does not change anything.</summary>
    public static void OnAgeGatePassed(bool isChild)
    {
        if (SceneManager == null) return;
        SceneManager.OpenScene(SceneManager.FirstOpenScene, null);
    }

    private void Initialize()
    {
        DebugMenu = debugMenu;
        CameraStackManager = cameraStackManager;
        CurrencyManager = currencyManager;
        SceneManager = sceneManager;
        currencyManager?.LoadFromDisk();
        AgeGateManager = ageGateManager;
        if (ageGateManager != null) ageGateManager.OnAgeGatePassed = OnAgeGatePassed;
    }
}
