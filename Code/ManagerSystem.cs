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

    private static readonly EngineValue<GameObject> debugMenuOfEngine = new();
    private static readonly EngineValue<CameraStackManager> cameraStackOfEngine = new();
    private static readonly EngineValue<CurrencyManager> currencyOfEngine = new();
    private static readonly EngineValue<SceneManager> scenesOfEngine = new();
    private static readonly EngineValue<AgeGateManager> ageGateOfEngine = new();

    // The long-lived services of the running game, one set per engine.
    public static GameObject? DebugMenu { get => debugMenuOfEngine.Current; set => debugMenuOfEngine.Current = value; }
    public static CameraStackManager? CameraStackManager { get => cameraStackOfEngine.Current; set => cameraStackOfEngine.Current = value; }
    /// <summary>The coin store, its stored balances loaded before any game scene opens.</summary>
    public static CurrencyManager? CurrencyManager { get => currencyOfEngine.Current; set => currencyOfEngine.Current = value; }
    public static SceneManager? SceneManager { get => scenesOfEngine.Current; set => scenesOfEngine.Current = value; }
    public static AgeGateManager? AgeGateManager { get => ageGateOfEngine.Current; set => ageGateOfEngine.Current = value; }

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
        debugMenuOfEngine.Set(Engine, debugMenu);
        cameraStackOfEngine.Set(Engine, cameraStackManager);
        currencyOfEngine.Set(Engine, currencyManager);
        scenesOfEngine.Set(Engine, sceneManager);
        currencyManager?.LoadFromDisk();
        ageGateOfEngine.Set(Engine, ageGateManager);
        if (ageGateManager != null) ageGateManager.OnAgeGatePassed = OnAgeGatePassed;
    }
}
