using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Floe.UI;
using Prelt.Common;
using Slopewhirl.Content.Economy;

namespace Slopewhirl.Content;

/// <summary>
/// The game scene: cameras, lighting, the level (under "Level", with the side walls under "WALLS"),
/// the sled, the run's systems and the four screens.
/// </summary>
public static class GameSceneTemplate
{
    public static readonly Template Template = new(SceneNames.Game, Build);

    /// <summary>Where the camera waits behind the slingshot, and where it looks.</summary>
    public static readonly Vector3 GameplayCameraPosition = new(0f, 6.5f, -12f);
    public static readonly Vector3 GameplayCameraTarget = new(0f, 1.5f, 0f);

    /// <summary>The menu's hero shot of the rider from the front.</summary>
    public static readonly Vector3 MenuCameraPosition = new(5.4f, 3.6f, 11.5f);
    public static readonly Vector3 MenuCameraTarget = new(0f, 0.2f, -1f);

    /// <summary>The slope's upgrade tables.</summary>
    public static string LevelLaunchConfigPath => Path.Combine(AppContext.BaseDirectory, "Data", "LevelLaunchConfig.json");

    private static GameObject Build()
    {
        var root = new GameObject(SceneNames.Game);
        var state = root.AddComponent(new GameSceneState { mainMenuCharacterYaw = 15f });
        var ui = root.AddComponent(new GameSceneUi());
        root.AddComponent(new RideLayerMatrix());
        state.UiController = ui;

        var cameras = new GameObject("Cameras", root.Transform);
        var main = new GameObject("Main Camera", cameras.Transform) { Tag = Camera.MainCameraTag };
        main.Transform.Position = GameplayCameraPosition;
        main.Transform.LookAt(GameplayCameraTarget);
        state.MainCamera = main.AddComponent(new Camera { FieldOfView = 60f, FarClip = 3000f });
        var uiCamera = new GameObject("UI Camera", cameras.Transform);
        // The UI camera draws only the screens, never the world a second time from its own pose.
        ui.UiCamera = uiCamera.AddComponent(new Camera { RenderType = CameraRenderType.Overlay, ClearFlags = CameraClearFlags.DepthOnly, CullingMask = 0 });

        var lighting = new GameObject("Lighting", root.Transform);
        var sun = new GameObject("Sun", lighting.Transform);
        sun.Transform.Rotation = Rotations.FromEuler(50f, -30f, 0f);
        state.mainSun = sun.AddComponent(new Light { Type = LightType.Directional, Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.1f, Shadows = LightShadows.Soft });
        lighting.AddComponent(SlopeSky.Build());
        var level = new GameObject("Level", root.Transform);
        state.LevelRoot = level.Transform;
        // The sled is built first so the slingshot can hold it; it takes its place after the level.
        var sled = SledBuilder.Build(null);
        var levelEndLocator = BuildLevel(level.Transform, state, sled);

        sled.Transform.SetParent(root.Transform, false);
        state.sledVelocityController = sled;
        state.sledCamera = main.AddComponent(new SledCamera
        {
            target = sled.GameObject, targetRb = sled.rb, sledFollower = sled.GetComponentInChildren<GroundAlignedVisualFollower>(),
            // Terrain, ramps and the obstacles block the view; coins and the flag are passed over.
            obstructionLayers = RideLayers.GroundMask | 1 << CourseBuilder.ObstacleLayer, keepClearLayers = RideLayers.KeepClearMask,
            // Tight enough that a fast sled stays a good size in the frame instead of trailing ahead of a lagging camera.
            horizontalSmoothTime = 0.15f, verticalSmoothTime = 0.3f,
            // Turns quickly enough with a steered sled that it stays in the middle of the frame, seen from behind.
            rotationSmoothSpeed = 6f,
            // High enough over the snow that a ramp passed under the camera does not fill the bottom of the screen.
            minGroundHeight = 3.5f, keepClearDistance = 3f,
            // A little closer than the waiting pose, so the rider is big enough to read on a phone and on a wide window.
            offset = new Vector3(0f, 4.8f, -9.5f), offsetFast = new Vector3(0f, 4.2f, -8f),
            _speedLinesPs = SpeedLinesBuilder.Build(main.Transform),
            levelEndCameraLocator = levelEndLocator,
        });
        var systems = new GameObject("Systems", root.Transform);
        // A crashed rider leaves the sled for the world, where it tumbles on its own.
        var ragdollHolder = new GameObject("RagdollHolder", systems.Transform);
        foreach (var ragdoll in sled.GameObject.GetComponentsInChildren<RunCollisionRagdollController>(includeInactive: true)) ragdoll.reparentTarget = ragdollHolder.Transform;
        state.runRewardController = new GameObject("RunReward", systems.Transform).AddComponent(new RunRewardController());
        EconomyContent.ConfigureReward(state.runRewardController, systems.Transform);
        new GameObject("LevelTuning", systems.Transform).AddComponent(new LevelLaunchTuningApplier
        {
            configFile = LevelLaunchConfigPath, sled = sled, slingshot = state.slingshotController,
        });
        var audio = new GameObject("Audio", systems.Transform);
        var volumes = audio.AddComponent(new AudioVolumeSettings());
        audio.AddComponent(new GameThemeMusicController
        {
            menuThemeClip = GameMusic.MenuTheme, themeClip = GameMusic.GameplayTheme, winClip = GameMusic.WinStinger, failClip = GameMusic.FailStinger,
        });
        audio.AddComponent(new UIButtonClickSfxController { clickClip = SledSounds.Click });
        var canvas = UiKit.Canvas("UI", root.Transform, ui.UiCamera);
        ui.MainCanvas = canvas.GameObject;
        BuildScreens(canvas.Transform, state);
        UpgradeShowcase.Build(systems.Transform, canvas.Transform.FindChild("SafeArea")!, state);
        PauseScreen.Build(canvas.Transform, state, volumes);
        return root;
    }

    private static void BuildScreens(Transform canvas, GameSceneState state)
    {
        var safe = UiObjects.CreateStretched("SafeArea", canvas);
        safe.GameObject.AddComponent(new SafeAreaController());

        // The launch hint sits at a fraction of the height, below the sled.
        var controlLine = new Vector2(0.5f, 0.13f);
        state.mainMenuUi = MainMenuScreen.Build(safe.Transform, state);

        state.launchUi = UiKit.Screen("Launch", safe.Transform);
        var launch = state.launchUi.Transform;
        UiKit.RoundedPanel("HintBack", launch, controlLine, Vector2.Zero, new Vector2(720f, 104f), UiKit.Shade, 52f);
        UiKit.Text("Hint", launch, controlLine, Vector2.Zero, new Vector2(700f, 96f), "DRAG BACK AND LET GO", 50f, UiKit.Snow);

        state.gameplayUi = UiKit.Screen("Gameplay", safe.Transform);
        if (state.sledVelocityController != null) RideHud.BuildGameplay(state.gameplayUi.Transform, state.sledVelocityController);
        if (state.sledVelocityController?.GetComponentInChildren<RocketController>(includeInactive: true) is { } rocket) RocketHud.Build(state.gameplayUi.Transform, rocket);
        if (state.slingshotController != null) RideHud.BuildLaunch(launch, state.slingshotController);
        state.tutorialHand = TutorialHandArt.Build(launch);
        EconomyContent.BuildGameplay(state.gameplayUi.Transform, state.LevelRoot, state.sledVelocityController);

        var (results, replaySpot) = ResultsScreen.Build(safe.Transform, state, state.LevelRoot?.GameObject.GetComponentInChildren<BestRunFlagController>());
        state.resultsUi = results;

        // Outside the screen groups: the replay control shows during the ride and on the results alike.
        var replay = UiKit.Button("ReplayButton", safe.Transform, Vector2.One, new Vector2(-168f, -192f), ResultsScreen.ButtonSize, "REPLAY", UiKit.Accent, UiKit.Snow, 56f);
        var replayController = replay.GameObject.AddComponent(new ReplayController());
        replay.OnClick.AddListener(replayController.Replay);
        replay.GameObject.AddComponent(new ReplayButtonPlacement
        {
            card = state.gameOverPanel, cardSpot = replaySpot, cornerOffset = new Vector2(-168f, -192f),
        });
        state.replayButton = replay.GameObject;
    }

    // Returns the viewpoint the run camera glides to at the level end.
    private static Transform BuildLevel(Transform level, GameSceneState state, SledVelocityController sled)
    {
        SlopeTerrain.Build(level);
        SideWalls.Build(level);
        state.slingshotController = SlingshotBuilder.Build(level, sled);
        CourseBuilder.BuildRamps(level);
        SlopeCoins.Build(level);
        CourseBuilder.BuildObstacles(level);
        CourseScenery.Build(level);
        BatchStaticScenery(level);
        LoopBuilder.Build(level);
        MudTrails.BuildSystem(level, sled);
        var levelEndLocator = PortalBuilder.Build(level);
        var bestRun = EconomyContent.BestRun(level);
        var markers = new GameObject("Markers", level);
        EconomyContent.AddMarkers(markers.Transform, bestRun);
        state.gameplayCameraPose = Pose("GameplayCameraPose", markers.Transform, GameplayCameraPosition, GameplayCameraTarget);
        state.menuCameraPose = Pose("MenuCameraPose", markers.Transform, MenuCameraPosition, MenuCameraTarget);
        return levelEndLocator;
    }

    // Scenery that never moves is drawn as a few combined meshes per stretch of the course, not a renderer per part.
    private static void BatchStaticScenery(Transform level)
    {
        foreach (var name in StaticScenery)
            if (level.FindChild(name) is { } scenery) StaticBatching.Combine(scenery, SceneryBatchMetres);
    }

    private static readonly string[] StaticScenery = ["Obstacles", "Ramps", CourseScenery.RootName];
    private const float SceneryBatchMetres = 200f;

    private static Transform Pose(string name, Transform parent, Vector3 position, Vector3 target)
    {
        var pose = new GameObject(name, parent).Transform;
        pose.Position = position;
        pose.LookAt(target);
        return pose;
    }
}
