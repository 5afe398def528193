/*
 * Drives the slider, toggle, button, scroll view and joystick with a scripted pointer in a
 * headless scene. A test builds rects under the scene's root, attaches components with scene.With,
 * and runs a frame so that the layout is in place before the pointer is used. It then moves or
 * presses the pointer, runs further frames, and checks values, notifications and the graphics that
 * follow them. AddSlider and AddJoystick do the building for the tests that share a control.
 */
using System.Numerics;

namespace Floe.UI.Tests;

public class TestSceneControls
{
    /// <summary>
    /// At this size the centre is (240, 426.5) and one layout unit is half a pixel. The pointer
    /// positions in the tests are pixels worked out from both, so changing the size breaks them.
    /// </summary>
    private readonly UiScene scene = new(480, 853);

    // A 600-unit track (300 px) centred on the screen; its left edge is at x = 90.
    private (Slider Slider, RectTransform Track, List<float> Changes) AddSlider(float min, float max, bool whole)
    {
        var root = scene.Rect("Slider", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 40));
        // The root has no image of its own, so the hit area lets a press land on the track where
        // neither the fill nor the handle lies.
        scene.With(root, new HitArea());
        var fill = UiObjects.CreateStretched("Fill", root.Transform);
        scene.With(fill, new Image());
        var area = UiObjects.CreateStretched("HandleArea", root.Transform);
        var handle = UiObjects.CreateRect("Handle", area.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40));
        scene.With(handle, new Image());
        var slider = scene.With(root, new Slider { FillRect = fill, HandleRect = handle, MinValue = min, MaxValue = max, WholeNumbers = whole });
        var changes = new List<float>();
        // Listening starts before the first frame, so a notification raised while the slider
        // settles would show up in the list.
        slider.OnValueChanged.AddListener(changes.Add);
        scene.Frame();
        return (slider, area, changes);
    }

    /// <summary>
    /// A press off the handle moves the value to that point: 0.5 is x = 240 and gives 49.5, which
    /// rounds to 50.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 50f)]
    [InlineData(0.125f, 12f)]   // 12.375
    [InlineData(0.1263f, 13f)]  // 12.504
    [InlineData(0f, 0f)]
    [InlineData(1f, 99f)]
    public void TestPressingTheTrackStepsToWholeNumbers(float fraction, float expected)
    {
        var (slider, _, changes) = AddSlider(0, 99, whole: true);
        scene.Devices.Press(new Vector2(90 + 300 * fraction, 426.5f));
        scene.Frame();
        Assert.Equal(expected, slider.Value);
        // Pressing at the very start leaves the value at 0, and an unchanged value must not
        // notify.
        Assert.Equal(expected == 0f ? Array.Empty<float>() : new[] { expected }, changes);
    }

    [Fact]
    public void TestWholeNumbersRoundHalvesToEvenAndNotifyOnlyOnChange()
    {
        var (slider, _, changes) = AddSlider(0, 99, whole: true);
        // 12.5 rounds to 12 and 13.5 to 14. 12.4 also rounds to 12, so it brings no second
        // notification.
        slider.Value = 12.5f;
        slider.Value = 12.4f;
        slider.Value = 13.5f;
        // This stores 20 silently, so the assignment after it is no change and stays silent too.
        slider.SetValueWithoutNotify(20f);
        slider.Value = 20f;
        Assert.Equal(new[] { 12f, 14f }, changes);
        Assert.Equal(20f, slider.Value);
    }

    [Fact]
    public void TestDraggingMovesTheValueAndTheFillFollows()
    {
        var (slider, _, changes) = AddSlider(0, 10, whole: true);
        // 0.1, 0.33, 0.57 and 0.8 of the track.
        scene.DragFromTo(new Vector2(90 + 30, 426.5f), new Vector2(90 + 240, 426.5f), steps: 3);
        // The press itself sets the first value, and each step of the drag one more: 3.33 rounds
        // to 3 and 5.67 to 6.
        Assert.Equal(new[] { 1f, 3f, 6f, 8f }, changes);
        Assert.Equal(new Vector2(0.8f, 1f), slider.FillRect!.AnchorMax);
        Assert.Equal(0.8f, slider.HandleRect!.AnchorMin.X, 4);

        // Past the end of the track the value stays at the maximum.
        scene.DragFromTo(new Vector2(90 + 240, 426.5f), new Vector2(470, 300), steps: 2);
        // The drag ends at x = 470, beyond the track's right edge at 390, and also well off it
        // vertically, yet the slider keeps following.
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void TestGrabbingTheHandleKeepsTheGrip()
    {
        var (slider, _, changes) = AddSlider(0, 100, whole: false);
        slider.Value = 50f;
        // The handle has to be laid out at its new place, x = 240, before the pointer can take
        // hold of it.
        scene.Frame();
        changes.Clear();
        // The handle is 20 px wide around x = 240; take it 6 px right of its centre.
        scene.DragFromTo(new Vector2(246, 426.5f), new Vector2(246 + 30, 426.5f), steps: 1);
        // 30 px of 300 add 10 to the value. If the handle's centre jumped to the pointer, the
        // result would be (276 - 90) / 300, or 62.
        Assert.Equal(60f, slider.Value, 3);
    }

    [Fact]
    public void TestDisplayOnlySliderIgnoresThePointer()
    {
        var (slider, _, changes) = AddSlider(0, 1, whole: false);
        // Only the pointer is shut out; the assignment from code below still takes effect.
        slider.IsDisplayOnly = true;
        slider.Value = 0.25f;
        changes.Clear();
        scene.DragFromTo(new Vector2(100, 426.5f), new Vector2(350, 426.5f));
        Assert.Equal(0.25f, slider.Value);
        Assert.Empty(changes);
    }

    [Fact]
    public void TestToggleFlipsOnClickAndShowsItsCheckmark()
    {
        var rect = scene.Rect("Toggle", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        scene.With(rect, new Image());
        var mark = UiObjects.CreateStretched("Mark", rect.Transform);
        var check = scene.With(mark, new Image());
        var toggle = scene.With(rect, new Toggle { Checkmark = check });
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        scene.Frame();
        // The toggle starts off, and by the first frame it has hidden the checkmark, which was
        // created enabled or not.
        Assert.False(check.Enabled);

        scene.Click(new Vector2(240, 426.5f));
        scene.Click(new Vector2(240, 426.5f));
        scene.Click(new Vector2(240, 426.5f));
        Assert.Equal(new[] { true, false, true }, values);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void TestButtonTintFadesThroughItsStates()
    {
        var rect = scene.Rect("Button", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var image = scene.With(rect, new Image());
        var button = scene.With(rect, new Button { Colors = ColorBlock.Default with { Pressed = new Color(0.5f, 0.5f, 0.5f), FadeDuration = 0.1f } });
        scene.Frame();
        Assert.Equal(Color.White, image.TintColor);

        scene.Devices.Press(new Vector2(240, 426.5f));
        // 0.2 s is twice the fade duration, so the tint has reached its target when it is read.
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(0.5f, image.TintColor.R, 3);

        // The pointer is still down here, so being disabled must win over being pressed.
        button.Interactable = false;
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(ColorBlock.Default.Disabled.A, image.TintColor.A, 3);
        // The game can still set the graphic's own colour straight to the disabled colour.
        image.Color = button.Colors.Disabled;
        Assert.Equal(ColorBlock.Default.Disabled, image.Color);
    }

    [Fact]
    public void TestScrollViewPositionReadsAndWritesFromTopToBottom()
    {
        var view = scene.Rect("View", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        scene.With(view, new HitArea());
        // The content hangs from the view's top edge with its pivot there, so its anchored Y is
        // the distance scrolled. 1400 units in a view of 400 leave a range of 1000, and position p
        // gives Y = (1 - p) * 1000.
        var content = UiObjects.CreateRect("Content", view.Transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 1400), pivot: new Vector2(0.5f, 1));
        var scroll = scene.With(view, new ScrollView { Content = content });
        scene.Frame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1000f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.75f;
        Assert.Equal(250f, content.AnchoredPosition.Y, 3);

        // The pointer is put over the view so that the wheel acts on it. A negative delta scrolls
        // down, and the position stops at 0.
        scene.Devices.Move(new Vector2(240, 426.5f));
        scene.Devices.Scroll(-100f);
        scene.Frame();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// Opens the joystick's inherited point conversion and pressed flag to the tests.
    /// </summary>
    private sealed class PlacingJoystick : Joystick
    {
        public Vector2 Anchored(Vector2 screen) => ScreenPointToAnchoredPosition(screen);
        public bool IsPressed => Pressed;
    }

    // The ring is 200 units (100 px) wide at the screen's centre: 50 px is one radius.
    [Theory]
    [InlineData(25f, 0f, 0f, 0.5f, 0f)]
    [InlineData(0f, -40f, 0f, 0f, -0.8f)]
    [InlineData(5f, 0f, 0.2f, 0f, 0f)]
    [InlineData(150f, 0f, 0f, 1f, 0f)]
    [InlineData(30f, 40f, 0f, 0.6f, 0.8f)]
    [InlineData(120f, 160f, 0f, 0.6f, 0.8f)]
    public void TestJoystickReadsTheThumbsOffsetInRingRadii(float dx, float dy, float deadZone, float expectedX, float expectedY)
    {
        var (stick, knob) = AddJoystick();
        stick.DeadZone = deadZone;
        scene.Devices.Press(new Vector2(240 + dx, 426.5f + dy));
        scene.Frame();
        // An offset of 5 px is 0.1 radii and falls in the dead zone of 0.2. Offsets beyond the
        // ring are cut to length 1 with their direction kept: (120, 160) becomes (0.6, 0.8).
        Assert.Equal(expectedX, stick.Horizontal, 3);
        Assert.Equal(expectedY, stick.Vertical, 3);
        // The knob follows the reading, not the thumb: 100 units is the ring's radius, so the
        // knob's centre never leaves the ring.
        Assert.Equal(new Vector2(expectedX, expectedY) * 100f, knob.AnchoredPosition, new Vector2Comparer());
        Assert.True(stick.IsPressed);

        scene.Devices.Release();
        scene.Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        Assert.False(stick.IsPressed);
    }

    /// <summary>
    /// Snapping turns an axis into -1, 0 or 1. With both axes in use the other one matters: at
    /// (0.2, 0.8) the 0.2 snaps to 0, while on the vertical axis alone -0.2 snaps to -1.
    /// </summary>
    [Theory]
    [InlineData(AxisOptions.Both, true, false, 40f, 10f, 1f, 0.2f)]
    [InlineData(AxisOptions.Both, true, true, 10f, 40f, 0f, 1f)]
    [InlineData(AxisOptions.Horizontal, false, false, 20f, 40f, 0.4f, 0f)]
    [InlineData(AxisOptions.Vertical, false, true, 20f, -10f, 0f, -1f)]
    public void TestJoystickAxisOptionsAndSnapping(AxisOptions axes, bool snapX, bool snapY, float dx, float dy, float expectedX, float expectedY)
    {
        var (stick, _) = AddJoystick();
        stick.AxisOptions = axes;
        stick.SnapX = snapX;
        stick.SnapY = snapY;
        scene.Devices.Press(new Vector2(240 + dx, 426.5f + dy));
        scene.Frame();
        Assert.Equal(expectedX, stick.Horizontal, 3);
        Assert.Equal(expectedY, stick.Vertical, 3);
    }

    [Fact]
    public void TestJoystickConvertsAScreenPointToTheRingsAnchoredPosition()
    {
        var (stick, _) = AddJoystick();
        // The anchors move off the centre, to x = 0.25 * 480 = 120 and y = 0, so a conversion that
        // took the centre as its origin would fail.
        stick.Background!.SetAnchors(new Vector2(0.25f, 0f), new Vector2(0.25f, 0f));
        scene.Frame();
        var at = stick.Anchored(new Vector2(200, 100));
        // Feeding the result back and laying out again must bring the ring's centre to the screen
        // point that went in.
        stick.Background.AnchoredPosition = at;
        scene.Frame();
        Assert.Equal(new Vector2(200, 100), stick.Background.ScreenBounds().Center, new Vector2Comparer());
    }

    private (PlacingJoystick Stick, RectTransform Knob) AddJoystick()
    {
        var area = UiObjects.CreateStretched("JoystickArea", scene.Root);
        // The hit area covers the whole root, so a press outside the ring still reaches the stick.
        scene.With(area, new HitArea());
        var ring = scene.Rect("Ring", area.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        scene.With(ring, new Image());
        var knob = scene.Rect("Knob", ring.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        scene.With(knob, new Image());
        var stick = scene.With(area, new PlacingJoystick { Background = ring, Handle = knob });
        scene.Frame();
        return (stick, knob);
    }
}
