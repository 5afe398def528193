using System.Collections;
using System.Numerics;
using Floe;
using Code.Gameplay;
using Prelt.Common;

/// <summary>
/// The game scene's spine: owns the four screens (menu, launch, gameplay, results), moves between them with
/// short camera and UI tweens, and owns one run from the first pull of the slingshot to the results panel.
/// Other components find it through <see cref="Instance"/> and follow it through its events.
/// </summary>
public sealed partial class GameSceneState : SceneController
{
    public const string RunProgressionKey = "run";
    public const string TutorialCompletedPrefsKey = "tutorial_hand_completed";
    public const string FirstLaunchCompletedPrefsKey = "first_launch_completed";

    /// <summary>Seconds between the portal's report and the victory results.</summary>
    public const float LevelCompleteResultsDelay = 3f;

    public bool startInMainMenu = true;
    public bool listenForBackKey = true;

    public Transform? menuCameraPose;
    public Transform? gameplayCameraPose;
    public float menuYawOffset = 180f;
    public float cameraTurnDuration = 0.4f;
    public Ease cameraEase = Ease.InOutSine;

    public GameObject? replayButton;
    public GameObject? gameOverPanel;
    public GameObject? gameOverVictoryTitle;
    public string gameOverCoinsFormat = "<sprite index=0> {0}";
    public float uiFadeDuration = 0.35f;
    public Ease uiEase = Ease.InOutSine;

    public float shadowStrength = 0.6f;
    public Color ambientColor = new(0.3f, 0.3f, 0.35f, 1f);
    public bool disableWallsRenderersAtStart = true;

    public float mainMenuCharacterYaw;
    public float collisionEndScreenDelay = 3f;
    public float normalEndScreenDelay = 1f;
    public float launchIdleTutorialDelay = 6f;
    public Transform? LevelRoot;
    public RunRewardController? runRewardController;

    private static readonly EngineValue<GameSceneState> instanceOfEngine = new();

    /// <summary>The live game scene state of the running game; set on creation.</summary>
    public static GameSceneState? Instance => instanceOfEngine.Current;

    /// <summary>The game scene state of <paramref name="engine"/>'s game.</summary>
    public static GameSceneState? InstanceIn(Engine engine) => instanceOfEngine.Get(engine);

    /// <summary>The gameplay state was applied immediately (no tween).</summary>
    public event Action? GameplayEntered;
    public event Action? MainMenuEntered;

    /// <summary>The gameplay reset ended (every transition to the menu or the launch).</summary>
    public event Action? GameplayReset;

    /// <summary>The player started pulling the slingshot.</summary>
    public event Action? GameplayInteractionStarted;
    public event Action? GameplayLaunched;
    public event Action? ReplayRequested;
    public event Action? LevelCompleted;

    /// <summary>Raised some seconds after the level's end, for the portal to close.</summary>
    public event Action? PortalCloseRequested;

    /// <summary>The results panel is shown; true for the victory results.</summary>
    public event Action<bool>? ResultsShown;

    private readonly RunEndTimer runEnd;
    private LaunchTutorial tutorial = new(null);
    private FirstLaunchUpgradePanels firstLaunch = new(null);
    private SceneState currentState = SceneState.MainMenu;
    private bool isTransitioning;
    private bool isLevelCompleted;
    private Vector3 menuCameraPosition;
    private Quaternion menuCameraRotation = Quaternion.Identity;
    private Vector3 gameplayCameraPosition;
    private Quaternion gameplayCameraRotation = Quaternion.Identity;
    private bool hasCachedCameraPoses;
    private bool hasActiveRunProgression;
    private bool hasAppliedStateOnce;

    public GameSceneState() => runEnd = new RunEndTimer(this, ShowRunResults, FinishLevelComplete);

    /// <summary>The screen last applied; during a tweened transition it still holds the screen being left.</summary>
    public SceneState CurrentState => currentState;

    /// <summary>A tweened transition is under way.</summary>
    public bool IsTransitioning => isTransitioning;

    /// <summary>The portal completed the level in this run.</summary>
    public bool IsLevelCompleted => isLevelCompleted;

    /// <summary>The player has launched at least once on this device.</summary>
    public bool HasCompletedFirstLaunch => firstLaunch.HasCompletedFirstLaunch;

    /// <summary>The upgrade panels hidden until the first launch.</summary>
    public IReadOnlyList<UpgradePanelVisibilityEntry> FirstLaunchUpgradePanels => firstLaunch.Panels;

    /// <summary>The tutorial hand is showing the pull.</summary>
    public bool IsTutorialHandVisible => tutorial.IsHandVisible;

    /// <summary>At least one screen has been applied since the scene opened.</summary>
    public bool HasAppliedStateOnce => hasAppliedStateOnce;

    public GameSceneUi? GetUi() => UiController as GameSceneUi;

    protected override void OnCreate()
    {
        instanceOfEngine.Set(Engine, this);
        var store = Engine.Services.Get<ISettingsStore>();
        tutorial = new LaunchTutorial(store, tutorialHand, slingshotController);
        firstLaunch = new FirstLaunchUpgradePanels(store);
        CollectFirstLaunchUpgradePanels();
    }

    protected override void OnEnable() => SubscribeToRun();

    protected override void OnDisable() => UnsubscribeFromRun();

    protected override void OnStart() => StartRoutine(StartUp());

    protected override void OnDestroy()
    {
        KillTransition();
        base.OnDestroy();
    }

    protected override void OnUpdate()
    {
        if (listenForBackKey && BackKeyPressedThisFrame()) RequestBackToMenu();
        if (currentState == SceneState.Launch && !isTransitioning) tutorial.TickIdle(launchIdleTutorialDelay, HasInputActivity(), Time.DeltaTime);
    }

    private IEnumerator StartUp()
    {
        HideWallRenderers();
        ApplyLighting();
        CacheCameraPoses();
        ApplyState(startInMainMenu ? SceneState.MainMenu : SceneState.Launch, true);
        yield return null;
        PlaceSledCameraAtGameplayPose(snap: currentState == SceneState.Gameplay);
    }

    // Public operations -------------------------------------------------------------------------

    /// <summary>The menu's start control: go to the launch unless already there.</summary>
    public void StartGameplay()
    {
        if (isTransitioning || currentState == SceneState.Launch) return;
        TransitionTo(SceneState.Launch);
    }

    /// <summary>The back key: tweened return to the menu when allowed.</summary>
    public void RequestBackToMenu()
    {
        if (isTransitioning || currentState == SceneState.MainMenu || !CanReturnToMenu()) return;
        TransitionTo(SceneState.MainMenu);
    }

    /// <summary>As <see cref="RequestBackToMenu"/>, without the tween.</summary>
    public void RequestBackToMenuInstant()
    {
        if (isTransitioning || currentState == SceneState.MainMenu || !CanReturnToMenu()) return;
        TransitionToInstant(SceneState.MainMenu);
    }

    /// <summary>The pause overlay's menu control: whatever run is under way is dropped as it stands and the menu shown.</summary>
    public void AbandonRunToMenu()
    {
        if (isTransitioning || currentState == SceneState.MainMenu) return;
        runEnd.CancelEndScreen();
        ResetSledCamera();
        TransitionTo(SceneState.MainMenu);
    }

    /// <summary>The replay control: back to the launch with a fresh run. The run left behind is closed by the reset.</summary>
    public void NotifyReplayRequested()
    {
        runEnd.CancelEndScreen();
        ResetRunCoins();
        SetReplayVisible(false);
        ResetSledCamera();
        ReplayRequested?.Invoke();
        TransitionTo(SceneState.Launch);
    }

    /// <summary>The level end portal was reached: input stops, and the victory results follow.</summary>
    public void NotifyLevelCompleted()
    {
        if (isLevelCompleted) return;
        isLevelCompleted = true;
        var distanceAtPortal = SledDistanceTraveled;
        LevelCompleted?.Invoke();
        LockSlingshot();
        SetSledInputEnabled(false);
        SetReplayVisible(false);
        runEnd.StartLevelComplete(LevelCompleteResultsDelay, distanceAtPortal);
    }

    /// <summary>Cuts a running end-screen delay short (the reward's tap-to-skip). True when results were shown.</summary>
    public bool TryShowPendingResultsImmediately() => currentState == SceneState.Gameplay && runEnd.TryFinishEndScreenNow();

    /// <summary>Coins picked up during the run.</summary>
    public void AddRunCoins(int amount)
    {
        if (amount > 0) AddToRunCoinTotal(amount);
    }


    // Transitions --------------------------------------------------------------------------------

    private void TransitionTo(SceneState target)
    {
        isTransitioning = true;
        KillTransition();
        var poseLeavingMenu = CharacterPoseLeavingMenu();
        PrepareForTransition(target);
        var sequence = new TransitionSequence(target);
        AddCameraMove(sequence, target);
        AddCharacterTurn(sequence, target, poseLeavingMenu);
        AddUiFades(sequence, target);
        transitionTarget = target;
        transitionRoutine = StartRoutine(RunTransition(sequence));
    }

    private void TransitionToInstant(SceneState target)
    {
        isTransitioning = true;
        KillTransition();
        PrepareForTransition(target);
        ApplyState(target, true);
        isTransitioning = false;
    }

    private void PrepareForTransition(SceneState target)
    {
        PrepareUiGroupsForTransition(target);
        if (target != SceneState.Gameplay) LockSlingshot();
        if (!SledCameraStaysOn(target)) SetSledCameraEnabled(false);
        if (target is SceneState.MainMenu or SceneState.Launch) ResetGameplayState();
        ApplyCharacterAnimationState(target);
    }

    // The sled camera keeps following from the launch into the ride and on into the results.
    private bool SledCameraStaysOn(SceneState target) =>
        (currentState == SceneState.Launch && target == SceneState.Gameplay) ||
        (currentState == SceneState.Gameplay && target == SceneState.Results);

    private void ResetGameplayState()
    {
        isLevelCompleted = false;
        runEnd.Reset();
        CancelSledCameraShake();
        ResetRunCoins();
        SetupResultsScreen(false, false);
        SetReplayVisible(false);
        DespawnRewardCoins();
        AbandonActiveRun();
        ResetSledToOrigin();
        GameplayReset?.Invoke();
    }

    private void ApplyState(SceneState state, bool immediate)
    {
        currentState = state;
        if (immediate) PlaceMainCamera(state == SceneState.MainMenu);
        ApplyUiGroups(state, immediate);
        SetReplayVisible(state is SceneState.Gameplay or SceneState.Results);
        switch (state)
        {
            case SceneState.Launch:
                ResetSlingshot();
                HoldSledCameraAtLaunchPose();
                tutorial.ShowHand(ignoreCompletion: false);
                break;
            case SceneState.Gameplay:
                LockSlingshot();
                EnableSledCameraForRide();
                if (immediate) GameplayEntered?.Invoke();
                tutorial.HideHand(completed: true);
                break;
            case SceneState.Results:
                LockSlingshot();
                break;
            case SceneState.MainMenu:
                MainMenuEntered?.Invoke();
                LockSlingshot();
                tutorial.HideHand(completed: false);
                SetSledCameraEnabled(false);
                break;
        }
        ApplyCharacterAnimationState(state);
        ApplyCharacterYaw(state, immediate);
        hasAppliedStateOnce = true;
    }

    private bool CanReturnToMenu() => currentState switch
    {
        SceneState.Launch or SceneState.Results => true,
        SceneState.Gameplay => !isLevelCompleted && !runEnd.IsCrashFlagged && !runEnd.IsEndScreenPending && !SledIsStopped && !SledHasLaunched,
        _ => !SledHasLaunched,
    };

    // The run -----------------------------------------------------------------------------------

    /// <summary>The player began pulling the slingshot.</summary>
    internal void HandleLaunchDragStarted()
    {
        if (currentState != SceneState.Launch) return;
        runEnd.CancelEndScreen();
        tutorial.HideHand(completed: true);
        ResetRunCoins();
        SetupResultsScreen(false, false);
        SetReplayVisible(false);
        GameplayInteractionStarted?.Invoke();
    }

    /// <summary>The sled left the slingshot.</summary>
    internal void HandleLaunched()
    {
        firstLaunch.MarkCompleted();
        StartRunProgression();
        GameplayLaunched?.Invoke();
        TransitionTo(SceneState.Gameplay);
        SetReplayVisible(true);
    }

    /// <summary>The sled came to rest.</summary>
    internal void HandleSledStopped(Vector3 stopPosition, float travelDistance)
    {
        // A stop that comes while the launch is still tweening into the ride belongs to this run as well.
        var riding = currentState == SceneState.Gameplay || (isTransitioning && transitionTarget == SceneState.Gameplay);
        if (!riding) return;
        // After the portal the level-complete sequence owns the results.
        if (isLevelCompleted) return;
        if (!IsRagdollActive || HasRagdollSettled)
        {
            ProcessRunEnded(travelDistance);
            return;
        }
        runEnd.HoldForRagdoll(travelDistance);
    }

    /// <summary>The crash ragdoll came to rest.</summary>
    internal void HandleRagdollSettled()
    {
        if (isLevelCompleted || !runEnd.TryReleaseRagdollHold(out var distance)) return;
        ProcessRunEnded(distance);
    }

    /// <summary>The sled hit something that ends the run.</summary>
    internal void HandleRunEndedByCollision()
    {
        runEnd.FlagCrash();
        LockSlingshot();
        SetSledInputEnabled(false);
        FadeOutGameplayUi();
    }

    private void ProcessRunEnded(float travelDistance) =>
        runEnd.StartEndScreen(travelDistance, collisionEndScreenDelay, normalEndScreenDelay);

    private void ShowRunResults(float distanceReached) => ShowResults(isLevelCompleted, distanceReached);

    private void FinishLevelComplete(float distanceAtPortal)
    {
        PortalCloseRequested?.Invoke();
        ShowResults(true, distanceAtPortal);
    }

    private void ShowResults(bool isWin, float distanceReached)
    {
        FinishRunProgressionEvent(isWin, distanceReached);
        SetupResultsScreen(true, isWin);
        TransitionTo(SceneState.Results);
        ResultsShown?.Invoke(isWin);
    }

    // A run left before its results (replay, the back key) still reports its Fail, with the distance ridden so far.
    private void AbandonActiveRun() => FinishRunProgressionEvent(false, SledDistanceTraveled);
}
