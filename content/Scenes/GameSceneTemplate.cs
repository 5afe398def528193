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
    public static readonly Vector3 MenuCameraPosition = new(2.8f, 1.8f, 4.5f);
    public static readonly Vector3 MenuCameraTarget = new(0f, 1.3f, 0f);

    /// <summary>The slope's upgrade tables.</summary>
    public static string LevelLaunchConfigPath => Path.Combine(AppContext.BaseDirectory, "Data", "LevelLaunchConfig.json");

    private static GameObject Build()
    {
        var root = new GameObject(SceneNames.Game);
        var state = root.AddComponent(new GameSceneState { mainMenuCharacterYaw = 15f });
        var ui = root.AddComponent(new GameSceneUi());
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
        var level = new GameObject("Level", root.Transform);
        state.LevelRoot = level.Transform;
        // The sled is built first so the slingshot can hold it; it takes its place after the level.
        var sled = SledBuilder.Build(null);
        BuildLevel(level.Transform, state, sled);

        sled.Transform.SetParent(root.Transform, false);
        state.sledVelocityController = sled;
        state.sledCamera = main.AddComponent(new SledCamera { target = sled.GameObject, targetRb = sled.rb, obstructionLayers = RideLayers.GroundMask });
        var systems = new GameObject("Systems", root.Transform);
        state.runRewardController = new GameObject("RunReward", systems.Transform).AddComponent(new RunRewardController());
        EconomyContent.ConfigureReward(state.runRewardController, systems.Transform);
        new GameObject("LevelTuning", systems.Transform).AddComponent(new LevelLaunchTuningApplier
        {
            configFile = LevelLaunchConfigPath, sled = sled, slingshot = state.slingshotController,
        });
        var canvas = UiKit.Canvas("UI", root.Transform, ui.UiCamera);
        ui.MainCanvas = canvas.GameObject;
        BuildScreens(canvas.Transform, state);
        return root;
    }

    private static void BuildScreens(Transform canvas, GameSceneState state)
    {
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f, 0.5f);
        var safe = UiObjects.CreateStretched("SafeArea", canvas);
        safe.GameObject.AddComponent(new SafeAreaController());

        state.mainMenuUi = UiKit.Screen("MainMenu", safe.Transform);
        var menu = state.mainMenuUi.Transform;
        UiKit.Text("TitleShadow", menu, top, new Vector2(6f, -286f), new Vector2(940f, 180f), "SLOPEWHIRL", 136f, UiKit.Shade);
        UiKit.Text("Title", menu, top, new Vector2(0f, -280f), new Vector2(940f, 180f), "SLOPEWHIRL", 136f, UiKit.Snow);
        UiKit.Text("Tagline", menu, top, new Vector2(0f, -400f), new Vector2(900f, 70f), "PULL. LET GO. RIDE!", 48f, UiKit.Ink);
        var play = UiKit.Button("StartButton", menu, bottom, new Vector2(0f, 300f), new Vector2(560f, 170f), "PLAY", UiKit.Accent, UiKit.Snow, 88f);
        play.OnClick.AddListener(state.StartGameplay);
        EconomyContent.BuildMenu(menu);

        state.launchUi = UiKit.Screen("Launch", safe.Transform);
        var launch = state.launchUi.Transform;
        UiKit.Panel("HintBack", launch, bottom, new Vector2(0f, 260f), new Vector2(760f, 120f), UiKit.Shade);
        UiKit.Text("Hint", launch, bottom, new Vector2(0f, 260f), new Vector2(740f, 110f), "DRAG BACK AND LET GO", 54f, UiKit.Snow);

        state.gameplayUi = UiKit.Screen("Gameplay", safe.Transform);
        if (state.sledVelocityController != null) RideHud.BuildGameplay(state.gameplayUi.Transform, state.sledVelocityController);
        if (state.slingshotController != null) RideHud.BuildLaunch(launch, state.slingshotController);
        EconomyContent.BuildGameplay(state.gameplayUi.Transform, state.LevelRoot, state.sledVelocityController);

        state.resultsUi = UiKit.Screen("Results", safe.Transform);
        var panel = UiKit.Panel("ResultsPanel", state.resultsUi.Transform, centre, new Vector2(0f, 80f), new Vector2(780f, 620f), new Color(1f, 1f, 1f, 0.95f));
        state.gameOverPanel = panel.GameObject;
        state.gameOverCoinsTitle = UiKit.Text("CoinsTitle", panel.Transform, centre, new Vector2(0f, 170f), new Vector2(740f, 100f), "YOU EARNED", 64f, UiKit.Ink);
        state.gameOverCoinsLabel = UiKit.Text("CoinsLabel", panel.Transform, centre, new Vector2(0f, 10f), new Vector2(740f, 180f), "", 130f, UiKit.Accent);
        state.gameOverVictoryTitle = UiKit.Text("VictoryTitle", panel.Transform, centre, new Vector2(0f, 90f), new Vector2(740f, 200f), "LEVEL COMPLETE!", 84f, UiKit.Gold).GameObject;
        EconomyContent.BuildResults(panel.Transform, state.gameOverCoinsLabel);
        panel.GameObject.SetActive(false);

        // Outside the screen groups: the replay control shows during the ride and on the results alike.
        var replay = UiKit.Button("ReplayButton", safe.Transform, bottom, new Vector2(0f, 200f), new Vector2(480f, 150f), "REPLAY", UiKit.Accent, UiKit.Snow, 72f);
        var replayController = replay.GameObject.AddComponent(new ReplayController());
        replay.OnClick.AddListener(replayController.Replay);
        state.replayButton = replay.GameObject;
    }

    private static void BuildLevel(Transform level, GameSceneState state, SledVelocityController sled)
    {
        SlopeTerrain.Build(level);
        SideWalls.Build(level);
        state.slingshotController = SlingshotBuilder.Build(level, sled);
        CourseBuilder.BuildRamps(level);
        SlopeCoins.Build(level);
        CourseBuilder.BuildObstacles(level);
        var bestRun = EconomyContent.BestRun(level);
        var markers = new GameObject("Markers", level);
        EconomyContent.AddMarkers(markers.Transform, bestRun);
        state.gameplayCameraPose = Pose("GameplayCameraPose", markers.Transform, GameplayCameraPosition, GameplayCameraTarget);
        state.menuCameraPose = Pose("MenuCameraPose", markers.Transform, MenuCameraPosition, MenuCameraTarget);
    }

    private static Transform Pose(string name, Transform parent, Vector3 position, Vector3 target)
    {
        var pose = new GameObject(name, parent).Transform;
        pose.Position = position;
        pose.LookAt(target);
        return pose;
    }
}
