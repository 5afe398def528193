/*
 * Runs a SceneManager on a headless host and checks how scenes replace each other, how an overlay
 * scene sits on top, and which cameras end up in the stack. The constructor builds one managers
 * object holding the CameraStackManager and the SceneManager, plus a parent for opened scenes,
 * then steps once. Tests open scenes either directly, where the result can be read at once, or
 * through the queue, where host steps do the opening. Destroyed scenes are checked only after a
 * further step.
 */
using Floe;
using Prelt.Common;

namespace Slopewhirl.Tests.Flow;

public class TestSceneManager
{
    private sealed class PlainScene : SceneController
    {
        public readonly List<object?> Entered = new();
        /// <summary>
        /// When set, this replaces the base exit entirely, so the old scene's exit ends only when
        /// the test calls the action it was handed. Left null, the base class decides.
        /// </summary>
        public Action<Action>? Exit;

        public override void OnSceneEnter(object? data)
        {
            base.OnSceneEnter(data);
            Entered.Add(data);
        }

        public override void OnSceneExit(Action onTransitionDone)
        {
            if (Exit != null) Exit(onTransitionDone);
            else base.OnSceneExit(onTransitionDone);
        }
    }

    private sealed class PlainUi : SceneUiController { }

    private readonly HeadlessHost host = new();
    private readonly SceneManager manager;
    private readonly CameraStackManager cameras;

    public TestSceneManager()
    {
        var parent = new GameObject("SceneParent");
        var managers = new GameObject("Managers");
        cameras = managers.AddComponent(new CameraStackManager());
        manager = managers.AddComponent(new SceneManager
        {
            SceneParent = parent.Transform,
            Scenes = { Scene("A"), Scene("B"), Scene("C") },
            OverlayScenes = { Scene("Overlay", overlay: true) },
        });
        host.Engine.Add(managers);
        host.Engine.Add(parent);
        // No scene is open after this step, so each test starts from an empty parent and chooses
        // its first scene.
        host.Step();
    }

    /// <summary>
    /// The lambda makes a new object tree on each call, so opened scenes share no objects. An
    /// overlay scene's main camera is itself of the Overlay type, because it has to be stacked on
    /// another scene's Base camera; the UI camera is stacked in both cases.
    /// </summary>
    private static Template Scene(string name, bool overlay = false) => new(name, () =>
    {
        var root = new GameObject(name);
        var scene = root.AddComponent(new PlainScene());
        var ui = root.AddComponent(new PlainUi());
        scene.UiController = ui;
        scene.MainCamera = new GameObject("Camera", root.Transform).AddComponent(new Camera { RenderType = overlay ? CameraRenderType.Overlay : CameraRenderType.Base });
        ui.UiCamera = new GameObject("UI Camera", root.Transform).AddComponent(new Camera { RenderType = CameraRenderType.Overlay });
        return root;
    });

    /// <summary>
    /// Needs an open scene. The object's name carries the " (Clone)" suffix, whereas
    /// CurrentSceneName is the plain template name.
    /// </summary>
    private string OpenSceneName => manager.CurrentSceneController!.GameObject.Name;

    [Fact]
    public void TestTwoQueuedOpeningsOpenInConsecutiveFramesFirstRequestedFirst()
    {
        manager.QueueOpenSceneOnMainThread("B", "b-data");
        manager.QueueOpenSceneOnMainThread("C", null);
        Assert.Null(manager.CurrentSceneController);

        // One step takes one entry from the queue, so B is really current for a frame before C
        // replaces it.
        host.Step();
        Assert.Equal("B (Clone)", OpenSceneName);
        Assert.Equal("b-data", manager.CurrentSceneController!.SceneData);

        host.Step();
        Assert.Equal("C (Clone)", OpenSceneName);
        Assert.Empty(manager.QueuedTransitions);
        // The log proves the order and that neither scene was opened twice; other messages are
        // filtered out first.
        Assert.Equal(new[] { "OpenScene: B", "OpenScene: C" }, host.LogSink.Entries.ConvertAll(e => e.Message).FindAll(m => m.StartsWith("OpenScene")));
    }

    [Fact]
    public void TestOldSceneStaysUntilItsExitIsDone()
    {
        manager.OpenScene("A", null);
        var a = (PlainScene)manager.CurrentSceneController!;
        Action? finishExit = null;
        // Keeps the completion callback instead of calling it, which holds the switch open
        // halfway.
        a.Exit = done => finishExit = done;

        manager.OpenScene("B", null);
        // During the exit the name already says B while the controller is still A, so the two must
        // not be taken as a pair until the transition is done.
        Assert.Equal("B", manager.CurrentSceneName);
        Assert.Same(a, manager.CurrentSceneController);
        Assert.Same(a, manager.OldSceneController);

        finishExit!();
        Assert.Equal("B (Clone)", OpenSceneName);
        Assert.Null(manager.OldSceneController);
        // The step lets the destruction take effect; after it B is the only child left under the
        // parent.
        host.Step();
        Assert.False(a.GameObject.Exists());
        Assert.Equal(1, manager.SceneParent!.ChildCount);
    }

    [Fact]
    public void TestDebugCamerasDrawOverTheSceneUiWhetherRegisteredBeforeOrAfter()
    {
        var before = new GameObject("Debug Before").AddComponent(new Camera { RenderType = CameraRenderType.Overlay });
        cameras.RegisterDbgCamera(before);
        manager.OpenScene("A", null);
        var scene = manager.CurrentSceneController!;
        var after = new GameObject("Debug After").AddComponent(new Camera { RenderType = CameraRenderType.Overlay });
        cameras.RegisterDbgCamera(after);

        // The scene's UI camera comes first and the debug cameras follow in order of registration,
        // even the one registered before the scene existed.
        Assert.Equal(new[] { scene.UiController!.UiCamera!, before, after }, scene.MainCamera!.Stack);

        cameras.UnregisterDbgCamera(before);
        Assert.Equal(new[] { scene.UiController.UiCamera!, after }, scene.MainCamera.Stack);
    }

    [Fact]
    public void TestALeftSceneIsNotTouchedByLaterCameraRegistrations()
    {
        manager.OpenScene("A", null);
        var a = manager.CurrentSceneController!;
        manager.OpenScene("B", null);
        host.Step();
        // Counted after A has been left, so the comparison below sees only what the new
        // registration does.
        var stackOfA = a.MainCamera!.Stack.Count;

        cameras.RegisterDbgCamera(new GameObject("Debug").AddComponent(new Camera()));

        Assert.Equal(stackOfA, a.MainCamera.Stack.Count);
        Assert.DoesNotContain(a.UiController!.UiCamera!, cameras.cameraStack);
    }

    [Fact]
    public void TestOverlaySceneOpensLastAndClosesWithoutOpeningAnother()
    {
        manager.OpenScene("A", null);
        manager.OpenOverlayScene("Overlay", 7);
        var overlay = manager.CurrentOverlaySceneController!;

        Assert.Equal(manager.SceneParent!.ChildCount - 1, overlay.Transform.GetSiblingIndex());
        // An overlay scene draws on the main scene's base camera: its own camera, then its UI camera.
        var main = manager.CurrentSceneController!.MainCamera!;
        Assert.Equal(new[] { manager.CurrentSceneController.UiController!.UiCamera!, overlay.MainCamera!, overlay.UiController!.UiCamera! }, main.Stack);

        manager.CloseOverlayScene(null);
        host.Step();
        Assert.Null(manager.CurrentOverlaySceneController);
        Assert.Equal("", manager.CurrentOverlaySceneName);
        Assert.False(overlay.GameObject.Exists());
        Assert.Equal(1, manager.SceneParent.ChildCount);
    }

    [Fact]
    public void TestUnknownSceneNameLogsAnErrorAndOpensNothing()
    {
        manager.OpenScene("Nowhere", null);

        Assert.Null(manager.CurrentSceneController);
        Assert.True(host.LogSink.Contains(LogLevel.Error, "No scene template named 'Nowhere'"));
    }

    [Fact]
    public void TestLastTemplateOfTheSameNameWins()
    {
        // This template is appended as the fourth entry and is the only one that builds a Marker,
        // which shows which "A" was chosen. Its scene has neither cameras nor a UI controller, so
        // opening must also work without them.
        manager.Scenes.Add(new Template("A", () =>
        {
            var root = new GameObject("A");
            root.AddComponent(new PlainScene());
            new GameObject("Marker", root.Transform);
            return root;
        }));

        manager.OpenScene("A", null);

        Assert.NotNull(manager.CurrentSceneController!.Transform.FindChild("Marker"));
        Assert.Equal(new[] { "A", "B", "C", "A" }, manager.GetAllSceneNames);
    }
}
