/*
 * Drives simulated pointer input through the UI and checks which element is hit, which handlers
 * run and in what order. Tests build buttons with AddButton, run a frame so that rectangles have
 * their screen positions, then press, move or drag through the scene's devices. Clicks are read
 * from the list that AddButton's listener fills, and raw pointer callbacks from a Recorder
 * attached to the same object. The cases cover canvas groups, canvas order, scroll views, camera
 * canvases and the query for whether the pointer is over UI.
 */
using System.Numerics;

namespace Floe.UI.Tests;

public class TestSceneEvents
{
    /// <summary>
    /// Notes pointer callbacks in the order they arrive, so a test can compare the whole sequence
    /// and not just whether one came.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Calls { get; } = new();
        public void OnPointerEnter(PointerEventData e) => Calls.Add("enter");
        public void OnPointerExit(PointerEventData e) => Calls.Add("exit");
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
        public void OnPointerClick(PointerEventData e) => Calls.Add("click");
    }

    private readonly UiScene scene = new(480, 853);

    /// <summary>
    /// Makes a centre-anchored button of 200 x 100 units, 100 x 50 px on screen. The image is the
    /// graphic that the button tints, and the listener adds the name once per click, so the list's
    /// length is the click count.
    /// </summary>
    private (Button Button, List<string> Clicks) AddButton(string name, Transform parent, Vector2 position)
    {
        var rect = scene.Rect(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(200, 100));
        scene.With(rect, new Image());
        var button = scene.With(rect, new Button());
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    // The front screen covers the button; its group decides whether hits pass.
    [Theory]
    [InlineData(true, true, false, "Front", false)]
    [InlineData(false, true, false, "Button", true)]
    [InlineData(true, false, false, "Front", false)]
    [InlineData(false, false, true, "Front", false)]
    public void TestHitsPassOnlyThroughNonBlockingGroups(bool blocks, bool interactable, bool childIgnoresParents, string expectedHit, bool expectClick)
    {
        var (_, clicks) = AddButton("Button", scene.Root, Vector2.Zero);
        var front = UiObjects.CreateStretched("FrontScreen", scene.Root);
        scene.With(front, new CanvasGroup { BlocksRaycasts = blocks, Interactable = interactable });
        var cover = UiObjects.CreateStretched("Front", front.Transform);
        // A fully transparent image still takes hits; the group, not the colour, decides whether
        // they pass.
        scene.With(cover, new Image { Color = Color.Clear });
        // With its own group ignoring the parents, the cover no longer inherits BlocksRaycasts =
        // false and blocks again, so the last case expects "Front".
        if (childIgnoresParents) scene.With(cover, new CanvasGroup { IgnoreParentGroups = true });
        scene.Frame();

        var centre = scene.CentreOf(scene.Root.FindChild("Button")!.GameObject.GetComponent<RectTransform>()!);
        Assert.Equal(expectedHit, scene.Ui.Raycast(centre)?.GameObject.Name);
        scene.Click(centre);
        Assert.Equal(expectClick ? new[] { "Button" } : Array.Empty<string>(), clicks);
    }

    [Fact]
    public void TestNonInteractableGroupKeepsItsButtonsFromClickingButStillCountsAsUi()
    {
        var panel = UiObjects.CreateStretched("Panel", scene.Root);
        var group = scene.With(panel, new CanvasGroup { Interactable = false });
        var (button, clicks) = AddButton("Button", panel.Transform, Vector2.Zero);
        scene.Frame();
        var centre = scene.CentreOf(button.GetComponent<RectTransform>()!);

        scene.Click(centre);
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // The group's state also reaches the look of the button: its graphic carries the disabled
        // tint.
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.TintColor);

        // A button that refuses clicks must still stop the pointer from counting as over the game.
        scene.Devices.Move(centre);
        scene.Frame();
        Assert.True(EventSystem.IsPointerOverUi(scene.Host.Engine));

        // The list was empty until now, so its single entry comes from the click after the group
        // is enabled again.
        group.Interactable = true;
        scene.Click(centre);
        Assert.Equal(new[] { "Button" }, clicks);
    }

    [Fact]
    public void TestTopmostCanvasTakesTheHit()
    {
        AddButton("Low", scene.Root, Vector2.Zero);
        var top = UiObjects.CreateCanvas("Top", sortOrder: 5);
        var (_, topClicks) = AddButton("High", top.Transform, Vector2.Zero);
        // The second canvas is built apart from the scene's root, so it has to be added to the
        // engine before it can take hits.
        scene.Host.Engine.Add(top.GameObject);
        scene.Frame();
        var centre = new Vector2(240, 426.5f);
        Assert.Equal("High", scene.Ui.Raycast(centre)?.GameObject.Name);

        // No frame runs between the change and the raycast, so the new order must count at once.
        top.SortOrder = -5;
        Assert.Equal("Low", scene.Ui.Raycast(centre)?.GameObject.Name);

        // Restoring the higher order first shows that the canvas is skipped for being inactive,
        // not for lying underneath.
        top.SortOrder = 5;
        top.GameObject.SetActive(false);
        Assert.Equal("Low", scene.Ui.Raycast(centre)?.GameObject.Name);
        Assert.Empty(topClicks);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(6f, true)]
    [InlineData(40f, false)]
    public void TestButtonInAScrollViewClicksOnlyWhileThePressStaysBelowTheDragThreshold(float movePixels, bool clicks)
    {
        var view = UiObjects.CreateRect("View", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        scene.With(view, new HitArea());
        scene.With(view, new RectClip());
        // The content hangs from the view's top edge and is 1500 units tall in a 600 unit view,
        // which leaves 900 units to scroll.
        var content = UiObjects.CreateRect("Content", view.Transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 1500), pivot: new Vector2(0.5f, 1));
        var scroll = scene.With(view, new ScrollView { Content = content });
        var (button, clicked) = AddButton("Item", content.Transform, new Vector2(0, -100));
        // Anchored to the top, the button lies 100 units below the content's top edge. From the
        // centre anchor it would lie 850 units down, outside the view.
        button.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var recorder = scene.With(button.GetComponent<RectTransform>()!, new Recorder());
        scene.Frame();
        var start = scene.CentreOf(button.GetComponent<RectTransform>()!);

        scene.DragFromTo(start, start + new Vector2(0, movePixels));

        Assert.Equal(clicks ? 1 : 0, clicked.Count);
        Assert.Contains("up", recorder.Calls);
        // The position is 1 at the top. Dragging 40 px moves the content 80 units, giving 1 -
        // 80/900 = 0.911, while 6 px stays under the threshold and scrolls nothing.
        Assert.Equal(clicks ? 1f : 1f - movePixels * 2f / 900f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void TestSlidingOffAButtonRaisesExitAndDoesNotClick()
    {
        var (button, clicks) = AddButton("Button", scene.Root, Vector2.Zero);
        var recorder = scene.With(button.GetComponent<RectTransform>()!, new Recorder());
        scene.Frame();
        var centre = scene.CentreOf(button.GetComponent<RectTransform>()!);

        // The button reaches just 25 px above its centre, so 300 px ends well outside it, and exit
        // must come before up.
        scene.DragFromTo(centre, centre + new Vector2(0, 300));

        Assert.Equal(new[] { "enter", "down", "exit", "up" }, recorder.Calls);
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }

    [Fact]
    public void TestPressCarriesScreenPositionAndTheCanvasCamera()
    {
        var cameraObject = new GameObject("UiCamera");
        var camera = cameraObject.AddComponent(new Camera());
        scene.Host.Engine.Add(cameraObject);
        scene.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        scene.Canvas.WorldCamera = camera;
        var (button, _) = AddButton("Button", scene.Root, Vector2.Zero);
        scene.Frame();

        // The offset keeps the point on the button but off its centre, so a reported centre would
        // not pass for the real press position.
        var at = scene.CentreOf(button.GetComponent<RectTransform>()!) + new Vector2(3, 4);
        // The press is not released, so the pointer still holds its press data when it is read
        // below.
        scene.Devices.Press(at);
        scene.Frame();
        Assert.Equal(at, scene.Events.Pointer.PressPosition);
        Assert.Same(camera, scene.Events.Pointer.PressEventCamera);
        Assert.Same(button.GameObject, scene.Events.Pointer.PointerPress);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void TestPointerOverUiSeesThroughHiddenScreens(bool overPanel, bool panelPassesHits, bool expected)
    {
        var panel = scene.Rect("Panel", scene.Root, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(400, 200));
        scene.With(panel, new Image());
        // The last case hides the panel with zero alpha and also lets hits through, so a press on
        // it must not count as over UI.
        scene.With(panel, new CanvasGroup { BlocksRaycasts = !panelPassesHits, Alpha = panelPassesHits ? 0f : 1f });
        scene.Frame();
        // The panel covers y 753..853 at the top of the screen, far above (240, 100).
        var point = overPanel ? scene.CentreOf(panel) : new Vector2(240, 100);

        scene.Devices.Press(point);
        scene.Frame();
        Assert.Equal(expected, EventSystem.IsPointerOverUi(scene.Host.Engine));
        // The press also appears as touch 0, and asking by its finger id must agree with the
        // general query.
        Assert.Equal(expected, scene.Events.IsPointerOverUiObject(scene.Input.GetTouch(0).FingerId));
    }

    [Fact]
    public void TestNoEventSystemMeansNothingIsOverUi()
    {
        // A bare host without a UiScene has no event system, and the query must answer false
        // instead of failing.
        var host = new HeadlessHost();
        host.Step();
        Assert.False(EventSystem.IsPointerOverUi(host.Engine));
    }
}
