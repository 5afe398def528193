/*
 * Drives the developer menu inside a fully bootstrapped game, using simulated taps and drags and
 * checking the effect on managers, scene objects and the settings store. The constructor registers
 * the store and recording services, then each test calls `Start`, usually followed by `OpenMenu`,
 * and finds controls through the lookup helpers. Those helpers search the elements the menu
 * currently holds, so the right page has to be showing first. `ScrollTo` brings a control into
 * view before it is tapped. The play scene and the in-memory store are shared by the helpers
 * within one test.
 */
using System.Numerics;
using Code.Debug;
using Floe;
using Floe.UI;
using Prelt.Common;
using Slopewhirl.Content;
using Slopewhirl.TestSupport;
using Slopewhirl.Tests.Flow;
using Vorlix.DeveloperMenu.Domain.Elements;
using Vorlix.DeveloperMenu.Presentation;

namespace Slopewhirl.Tests.Debug;

/// <summary>The developer menu in the real game, pressed through by pointer: open, tune, launch, cheat, reset.</summary>
public sealed class TestSceneDeveloperMenu : IDisposable
{
    /// <summary>
    /// Owns the running engine; xUnit creates a new instance of this class for each test case, so
    /// the scene and the store start fresh each time, and `Dispose` ends the scene.
    /// </summary>
    private readonly GameScenePlay play = new();
    private readonly MemorySettingsStore store = new();
    /// <summary>
    /// Lies in a temp subfolder that these tests never create; `Start` passes it along with an
    /// explicit developer flag.
    /// </summary>
    private readonly string missingBuildSettings = Path.Combine(Path.GetTempPath(), "no-such-dir", "build-settings.json");

    /// <summary>
    /// Registration has to come before `Start`, because the bootstrap runs against the services the
    /// engine holds at that moment.
    /// </summary>
    public TestSceneDeveloperMenu()
    {
        play.Engine.Services.Register<ISettingsStore>(store);
        play.Engine.Services.Register<IAnalytics>(new RecordingAnalytics());
        play.Engine.Services.Register<IAttribution>(new RecordingAttribution());
        play.Engine.Services.Register<IUrlOpener>(new RecordingUrlOpener());
        // A later start: the age question was answered before.
        store.SetInt(AgeGateManager.KEY_USER_AGE, 30);
        store.SetInt(AgeGateManager.KEY_AGE_GATE_PASSED, 1);
    }

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Loads the bootstrap and advances the game until the gameplay scene has applied its first
    /// state and finished its transition, failing after 5 seconds. Waiting for both matters because
    /// the tests read controllers and press buttons straight away. The cast in the return holds
    /// because the awaited pattern already matched that type.
    /// </summary>
    private GameSceneState Start(bool developer)
    {
        BootstrapScene.Load(play.Engine, missingBuildSettings, developer);
        Assert.True(play.Host.RunUntil(() => ManagerSystem.SceneManager?.CurrentSceneController is GameSceneState { HasAppliedStateOnce: true, IsTransitioning: false }, 5f));
        return (GameSceneState)ManagerSystem.SceneManager!.CurrentSceneController!;
    }

    /// <summary>
    /// Prefers the static instance and otherwise searches the scene, inactive objects included, so
    /// a hidden menu is still found.
    /// </summary>
    private DeveloperMenuComponent Menu => DeveloperMenuComponent.Instance ?? play.Engine.FindFirst<DeveloperMenuComponent>(true)!;

    /// <summary>
    /// Opens the menu as a player does, by tapping the draggable button, so it needs a start with
    /// the developer flag on.
    /// </summary>
    private DeveloperMenuComponent OpenMenu()
    {
        var button = play.Engine.FindFirst<DevMenuButtonDragger>()!;
        play.Tap(button);
        Assert.True(Menu.Visible);
        return Menu;
    }

    /// <summary>
    /// Picks a widget first by its UI type and then by the model element bound to it, since labels
    /// and values live on the element. `First` throws when nothing matches, so a missing control
    /// fails the test here. Look a widget up again after the page is redrawn rather than keeping
    /// the old reference.
    /// </summary>
    private T Widget<T>(Func<DeveloperMenuElement, bool> match) where T : DeveloperMenuElementUiComponent =>
        Menu.developerMenuUiComponent!.elements.OfType<T>().First(w => match(w.activeBinding!));

    /// <summary>
    /// Matches the exact text of the first label under each button; a button without a label
    /// compares as null and is passed over.
    /// </summary>
    private Button ButtonIn(Component widget, string label) =>
        widget.GameObject.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Label>()?.Text == label);

    /// <summary>
    /// Flattens the buttons of all groups into one sequence, so if two groups used the same caption
    /// the earlier one would be returned.
    /// </summary>
    private Button GroupButton(string label) =>
        Menu.developerMenuUiComponent!.elements.OfType<DeveloperMenuButtonGroupUiComponent>().Select(g => g.GameObject.GetComponentsInChildren<Button>())
            .SelectMany(b => b).First(b => b.GetComponentInChildren<Label>()?.Text == label);

    /// <summary>
    /// The caption is matched twice, on the bound element and on the drawn label, so this also
    /// fails when the two disagree.
    /// </summary>
    private Button PlainButton(string label) => ButtonIn(Widget<DeveloperMenuButtonUiComponent>(e => e is DeveloperMenuButton b && b.Label == label), label);

    private void ScrollTo(Component control)
    {
        // Drag the page until the control is inside the view, as a tester's thumb would.
        var body = Menu.developerMenuUiComponent!.content!.Parent!;
        // Each pass measures again, because the previous drag moved the page. The control must end
        // up at least 60 units inside both the top and the bottom edge. The limit of 20 passes
        // stops the loop when a control can never reach that band.
        for (var i = 0; i < 20; i++)
        {
            var view = body.ScreenBounds();
            var at = GameScenePlay.CentreOf(control);
            if (at.Y > view.Y + 60f && at.Y < view.YMax - 60f) return;
            var up = at.Y > view.Center.Y;
            var from = new Vector2(view.X + 40f, view.Center.Y);
            // Y grows downwards, so a control below the centre needs an upward, negative drag. One
            // drag covers at most 40% of the view height: in a view from 0 to 1000, a control at
            // 1300 is 800 from the centre, so the drag is cut to 400. If the page follows one to
            // one, the control lands at 900, inside the 60 to 940 band.
            play.Drag(from, from + new Vector2(0f, MathF.Min(MathF.Abs(at.Y - view.Center.Y), view.Height * 0.4f) * (up ? -1f : 1f)), 8);
        }
    }

    [Fact]
    public void TestNormalStartLeavesTheMenuOffAndBuildsNothing()
    {
        Start(developer: false);
        play.Host.RunFrames(2);
        Assert.False(ManagerSystem.DebugMenu!.ActiveSelf);
        // The search includes inactive objects, so null means the menu was never built, not merely
        // hidden.
        Assert.Null(play.Engine.FindFirst<DeveloperMenuComponent>(true));
        Assert.Null(play.Engine.FindFirst<DevMenuButtonDragger>(true));
    }

    [Fact]
    public void TestLaunchSpeedSliderChangesTheNextLaunch()
    {
        var state = Start(developer: true);
        var menu = OpenMenu();
        Assert.Equal("Launch", menu.Model.ActivePage!.Name);

        var slider = Widget<DeveloperMenuFloatSliderUiComponent>(e => e is DeveloperMenuFloatSlider { Label: "Launch Speed" });
        var track = slider.Transform.FindChild("Slider")!.GameObject.GetComponent<RectTransform>()!.ScreenBounds();
        // Starts just inside the left end and finishes 40 units beyond the right end, so the value
        // has to stop at the slider's maximum, 200.
        play.Drag(new Vector2(track.X + 4f, track.Center.Y), new Vector2(track.XMax + 40f, track.Center.Y), 10);
        Assert.Equal(200f, state.sledVelocityController!.LaunchSpeed);

        play.Tap(ButtonIn(slider, "-"));
        // One press of the minus button takes off 0.1, giving 199.9; the comparison is rounded to
        // 3 decimals for float error.
        Assert.Equal(199.9f, state.sledVelocityController.LaunchSpeed, 3);
        play.Tap(menu.developerMenuUiComponent!.navigationHeaderUiComponent!.exitButton!);
        Assert.False(menu.Visible);

        state.StartGameplay();
        Assert.True(play.RunUntilScreen(SceneState.Launch, 3f));
        // Pulls the sled 5 units back along Z from its rest position; the launch that follows must
        // use the value tuned above.
        play.PullBack(SledBuilder.RestPosition - new Vector3(0f, 0f, 5f));
        var sled = state.sledVelocityController;
        Assert.True(sled.HasLaunched);
        // The slingshot's own tables give a few tens of m/s; the tuned launch leaves far faster.
        Assert.True(sled.rb!.Velocity.Length() > 100f, $"launched at {sled.rb.Velocity.Length()} m/s");
    }

    [Fact]
    public void TestCoinAndPresetButtonsChangeTheStoredState()
    {
        Start(developer: true);
        OpenMenu();
        // Read before the tap so that the check measures the gift itself and does not depend on
        // the starting balance.
        var before = ManagerSystem.CurrencyManager!.GetBalance("Coins");
        var gift = GroupButton("+10k");
        ScrollTo(gift);
        // Scrolling moves the page only up and down: its side margins stay.
        var view = Menu.developerMenuUiComponent!.content!.Parent!.ScreenBounds();
        var row = gift.GetComponentInParent<DeveloperMenuButtonGroupUiComponent>()!.GetComponent<RectTransform>()!.ScreenBounds();
        Assert.True(row.X - view.X > 1f, $"row at {row} in a view at {view}");
        // Equal gaps on the left and right show that dragging has not shifted the page sideways.
        Assert.Equal(row.X - view.X, view.XMax - row.XMax, 2);
        play.Tap(gift);
        Assert.Equal(before + 10000, ManagerSystem.CurrencyManager.GetBalance("Coins"));
        Assert.Contains("10000", store.GetString("CurrencyCoins"));
        // `Assert.Single` also proves that one tap produced one floating message, not several.
        Assert.Equal("+10000 Coins", Assert.Single(Menu.FloatingTextComponent!.ActiveItems).text!.Text);

        var preset = GroupButton("LVL 20");
        ScrollTo(preset);
        play.Tap(preset);
        var applier = Code.Gameplay.LevelLaunchTuningApplier.Active!;
        // The preset sets the first three upgrades to 20 but rockets to 3, so the fourth value is
        // checked separately here and in the store.
        Assert.Equal((20, 20, 20, 3), (applier.LaunchUpgrades, applier.FrictionUpgrades, applier.CoinUpgrades, applier.RocketUpgrades));
        Assert.Equal(20, store.GetInt("level_launch_tuning_launch"));
        Assert.Equal(3, store.GetInt("level_launch_tuning_rocket"));
        // The label takes its text from the bound element, so a frame runs before its value is
        // read.
        play.Host.RunFrames(1);
        var upgrades = Widget<DeveloperMenuLabelUiComponent>(e => e is DeveloperMenuLabel { Label: "Upgrades" });
        Assert.StartsWith("L20 / F20 / C20", ((DeveloperMenuLabel)upgrades.activeBinding!).Value);
    }

    [Fact]
    public void TestFixTerrainsMakesTheTilesDrawThemselvesAndHidesTheirStandIns()
    {
        Start(developer: true);
        OpenMenu();
        var tiles = play.Engine.FindAll<Floe.Rendering.Terrain>();
        Assert.Equal(SlopeTerrain.TileCount, tiles.Count);
        // Establishes the starting state: no tile draws its own heightmap, so the later check can
        // only pass through the button.
        Assert.All(tiles, t => Assert.False(t.DrawHeightmap));
        var fix = PlainButton("Fix Terrains & Hide Meshes");
        ScrollTo(fix);
        play.Tap(fix);
        Assert.All(tiles, t => Assert.True(t.DrawHeightmap && t.DrawTreesAndFoliage));
        // Inactive objects must be included, because the button is expected to have deactivated
        // these very objects.
        var standIns = play.Engine.FindObjectsNamed(Code.Gameplay.TerrainMeshUtility.BuildProxyName, includeInactive: true);
        Assert.Equal(SlopeTerrain.TileCount, standIns.Count);
        Assert.All(standIns, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void TestResetAndQuitDeletesTheSaveOnlyOnTheSecondPress()
    {
        Start(developer: true);
        OpenMenu();
        var reset = PlainButton("Reset & Quit");
        ScrollTo(reset);
        play.Tap(reset);
        // The first press only asks for confirmation: the save is intact and no quit is requested.
        Assert.True(store.HasKey(AgeGateManager.KEY_AGE_GATE_PASSED));
        Assert.False(play.Engine.QuitRequested);
        // Lets the button take its confirmation caption before it is looked up by that caption; a
        // search for the old one would no longer find it.
        play.Host.RunFrames(1);

        play.Tap(ButtonIn(Widget<DeveloperMenuButtonUiComponent>(e => e is DeveloperMenuButton { Label: LaunchMenuPage.ResetConfirmLabel }), LaunchMenuPage.ResetConfirmLabel));
        Assert.True(play.Engine.QuitRequested);
        Assert.False(store.HasKey(AgeGateManager.KEY_AGE_GATE_PASSED));
        Assert.False(store.HasKey("CurrencyCoins"));
    }

    [Fact]
    public void TestHideDbgHidesTheMenuAndSwitchesTheFrameCounterOff()
    {
        Start(developer: true);
        var counter = ManagerSystem.SceneManager!.GetComponent<FPSDisplay>()!;
        counter.Enabled = true;
        // The counter needs to run for a while before its label exists; without these frames
        // `Label` could still be null.
        play.Host.RunFrames(40);
        Assert.True(counter.Label!.GameObject.ActiveInHierarchy);
        OpenMenu();
        var hide = PlainButton("Hide DBG");
        ScrollTo(hide);
        play.Tap(hide);
        Assert.False(ManagerSystem.DebugMenu!.ActiveSelf);
        Assert.False(counter.Enabled);
        Assert.False(counter.Label.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The toggle is pressed before the ride begins and the menu is closed again, so the graph has
    /// to survive both the exit and the move to the launch screen.
    /// </summary>
    [Fact]
    public void TestGraphToggleShowsTheRideGraphOnTopOfTheScreen()
    {
        var state = Start(developer: true);
        var menu = OpenMenu();
        var toggle = Widget<DeveloperMenuToggleButtonUiComponent>(e => e is DeveloperMenuToggleButton { Label: LaunchMenuPage.GraphToggleLabel });
        play.Tap(toggle.GameObject.GetComponentsInChildren<Button>().Single());
        play.Tap(menu.developerMenuUiComponent!.navigationHeaderUiComponent!.exitButton!);

        state.StartGameplay();
        Assert.True(play.RunUntilScreen(SceneState.Launch, 3f));
        play.PullBack(SledBuilder.RestPosition - new Vector3(0f, 0f, 5f));
        play.Host.RunFrames(60);

        var graph = play.Engine.FindFirst<ValueGraph>()!;
        var ui = play.Engine.GetSystem<UiSystem>();
        var canvas = graph.GameObject.GetComponentInChildren<Canvas>()!;
        Assert.Contains(canvas, ui.OrderedCanvases);
        Assert.True(canvas.IsRootCanvas);
        // The last entry in the ordered list is drawn on top, so nothing in the game UI may cover
        // the graph.
        Assert.Same(canvas, ui.OrderedCanvases[^1]);
        var picture = canvas.GameObject.GetComponentsInChildren<Image>().Single();
        Assert.True(picture.GameObject.ActiveInHierarchy);
        // Ties the image on screen to the texture the graph paints, so a visible but disconnected
        // picture would fail.
        Assert.Same(graph.Picture, picture.Sprite!.Texture);
        var bounds = picture.RectTransform.ScreenBounds();
        var screen = play.Engine.Screen;
        Assert.True(bounds.Width > screen.Width * 0.8f && bounds.Height > 50f, $"graph drawn at {bounds}");
        Assert.True(bounds.X >= 0f && bounds.XMax <= screen.Width && bounds.Y >= 0f && bounds.YMax <= screen.Height, $"graph drawn at {bounds} on a {screen.Width}x{screen.Height} screen");
        Assert.True(graph.SeriesList[0].Latest() > 1f, "the speed line follows the ride");
    }

    /// <summary>
    /// The same pull is made with the switch off and on. Off, the open menu keeps the pointer and
    /// the sled stays put; on, the pull reaches the slingshot and launches it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestClickThroughLetsAPullReachTheSlingshotUnderTheOpenMenu(bool clickThrough)
    {
        var state = Start(developer: true);
        state.StartGameplay();
        Assert.True(play.RunUntilScreen(SceneState.Launch, 3f));
        var menu = OpenMenu();
        play.Tap(menu.developerMenuUiComponent!.navigationHeaderUiComponent!.settingsButton!);
        var toggle = Widget<DeveloperMenuToggleButtonUiComponent>(e => e is DeveloperMenuToggleButton { Label: "Click Through" });
        if (clickThrough) play.Tap(toggle.GameObject.GetComponentsInChildren<Button>().Single());
        Assert.Equal(clickThrough, menu.DeveloperMenuSettingsUiComponent.ClickThroughEnabled);

        // The settings page leaves the sled's part of the screen free of controls.
        play.PullBack(SledBuilder.RestPosition - new Vector3(0f, 0f, 5f));
        Assert.True(menu.Visible);
        Assert.Equal(clickThrough, state.sledVelocityController!.HasLaunched);

        // The menu's own controls work either way, and the switch is remembered when the page is drawn again.
        play.Tap(menu.developerMenuUiComponent!.navigationHeaderUiComponent!.previousPageButton!);
        Assert.Equal("Launch", menu.Model.ActivePage!.Name);
        play.Tap(menu.developerMenuUiComponent!.navigationHeaderUiComponent!.settingsButton!);
        // The settings page was left and opened again, so the toggle is looked up afresh and its
        // state is read from the new binding.
        Assert.Equal(clickThrough, ((DeveloperMenuToggleButton)Widget<DeveloperMenuToggleButtonUiComponent>(e => e is DeveloperMenuToggleButton { Label: "Click Through" }).activeBinding!).State);
    }
}
