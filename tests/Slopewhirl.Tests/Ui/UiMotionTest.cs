/*
 * Runs the tutorial hand, the button press, the popup and the yoyo mover without the game scene,
 * on a headless host whose clock moves only when a test steps it. The constructor gives each test
 * a fresh canvas and main camera; a test then adds its component, steps one frame where the
 * component needs to start, triggers it and reads the result after a set time.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Floe.UI;
using Prelt.Common;
using Prelt.Common.QuickAnimations;

namespace Slopewhirl.Tests.Ui;

/// <summary>The small motion components on a canvas of their own: their timings, and the edges the screens rely on.</summary>
public sealed class UiMotionTest : IDisposable
{
    /// <summary>
    /// Frames last 0.01 s, so a timed check can be off by a frame and leaves some margin around
    /// each change.
    /// </summary>
    private readonly HeadlessHost host = new(0.01f);
    private readonly RectTransform screen;

    public UiMotionTest()
    {
        host.Engine.Screen.SetSize(540, 960);
        var canvas = UiObjects.CreateCanvas("Canvas");
        screen = UiObjects.CreateStretched("Screen", canvas.Transform);
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        camera.AddComponent(new Camera());
        host.Engine.Add(camera);
        host.Engine.Add(canvas.GameObject);
    }

    public void Dispose() => host.Engine.Dispose();

    /// <summary>
    /// The tests tell the pictures apart by name alone, so blank 4 by 4 textures are enough.
    /// </summary>
    private static readonly Sprite StartPicture = Sprite.Create(new Texture2D(4, 4), name: "start");
    private static readonly Sprite DragPicture = Sprite.Create(new Texture2D(4, 4), name: "drag");

    private (TutorialHand Hand, Image Picture) AddHand(float hold, float appear)
    {
        var rect = UiObjects.CreateRect("Hand", screen.Transform, anchor: new Vector2(0.5f, 0.5f), anchoredPosition: Vector2.Zero, size: new Vector2(50f, 50f));
        // Alpha starts at 0.8 and not 1, so the tests can see that the fade returns to the
        // picture's own level.
        var picture = rect.GameObject.AddComponent(new Image { Color = Color.White.WithAlpha(0.8f) });
        var hand = rect.GameObject.AddComponent(new TutorialHand
        {
            holdOnStartDuration = hold, appearDuration = appear, startSprite = StartPicture, dragSprite = DragPicture,
        });
        // The hand needs this frame to start; afterwards the picture is expected at alpha 0.
        host.Step();
        return (hand, picture);
    }

    /// <summary>
    /// The rows close in on the picture swap from both sides: between 0.3 and 0.6 s for a rest of 1
    /// s, and between 0.25 and 0.35 s for a rest of 0.3 s. The last row has no fade, so full alpha
    /// is due after 0.02 s.
    /// </summary>
    public static TheoryData<float, float, float, float, string> HandMoments => new()
    {
        // hold, appear, time into the loop: picture alpha and which picture
        { 1f, 0.2f, 0.1f, 0.7f, "start" }, // half way through an out-cubic fade: 0.875 of 0.8
        { 1f, 0.2f, 0.3f, 0.8f, "start" },
        { 1f, 0.2f, 0.6f, 0.8f, "drag" },
        { 0.3f, 0.2f, 0.25f, 0.8f, "start" },
        { 0.3f, 0.2f, 0.35f, 0.8f, "drag" },
        { 1f, 0f, 0.02f, 0.8f, "start" },
    };

    [Theory]
    [MemberData(nameof(HandMoments))]
    public void TestTheHandFadesInAndSwapsItsPictureWithinTheRest(float hold, float appear, float at, float alpha, string picture)
    {
        var (hand, image) = AddHand(hold, appear);
        Assert.Equal(0f, image.Alpha);

        hand.DragStart(new Vector3(0f, 0f, 0f), new Vector3(0f, -1f, -2f));
        host.RunSeconds(at);

        // Half way through a 0.2 s fade one frame changes alpha by about 0.03, so the margin
        // covers roughly two frames.
        Assert.InRange(image.Alpha, alpha - 0.06f, alpha + 0.06f);
        Assert.Equal(picture, image.Sprite?.Name);
    }

    [Fact]
    public void TestTheHandSlidesToTheEndThenStartsAgainAndHidesOnRequest()
    {
        var (hand, image) = AddHand(1f, 0.2f);
        hand.DragStart(new Vector3(0f, 0f, 0f), new Vector3(0f, -1f, -2f));
        var rect = hand.GetComponent<RectTransform>()!;
        // If both points fell on the same spot of the canvas, a hand that never moved would pass
        // the checks below.
        Assert.NotEqual(hand.StartAnchoredPosition, hand.EndAnchoredPosition);

        host.RunSeconds(0.5f);
        Assert.Equal(hand.StartAnchoredPosition, rect.AnchoredPosition);
        // At 1.55 s the 1 s rest and the slide are over, and the hand has not yet jumped back.
        host.RunSeconds(1.05f);
        Assert.True(Vector2.Distance(hand.EndAnchoredPosition, rect.AnchoredPosition) < 0.01f, $"{rect.AnchoredPosition} vs {hand.EndAnchoredPosition}");
        host.RunSeconds(0.2f); // 1.75 s: the second loop has begun at the start point
        Assert.Equal(hand.StartAnchoredPosition, rect.AnchoredPosition);

        hand.DragEnd();
        host.RunSeconds(0.5f);
        Assert.Equal(0f, image.Alpha);
        Assert.False(hand.IsShowing);
    }

    [Fact]
    public void TestAHandWithoutAPictureWarnsAndStaysHidden()
    {
        var rect = UiObjects.CreateRect("Bare", screen.Transform, anchor: new Vector2(0.5f, 0.5f), anchoredPosition: Vector2.Zero, size: new Vector2(10f, 10f));
        // It gets neither an Image nor sprites, so DragStart has to refuse and warn.
        var hand = rect.GameObject.AddComponent(new TutorialHand());
        host.Step();
        hand.DragStart(Vector3.Zero, Vector3.One);
        host.RunSeconds(0.5f);

        Assert.False(hand.IsShowing);
        Assert.True(host.LogSink.Contains(LogLevel.Warning, "TutorialHand is missing required references."));
    }

    [Fact]
    public void TestAPressShrinksTheButtonEvenWithTheGameStoppedAndSlidingOffReleasesIt()
    {
        var rect = UiObjects.CreateRect("Button", screen.Transform, anchor: new Vector2(0.5f, 0.5f), anchoredPosition: Vector2.Zero, size: new Vector2(100f, 40f));
        var press = rect.GameObject.AddComponent(new UIButtonPressScaleController());
        var ended = 0;
        press.PressEnded += () => ended++;
        host.Step();
        // With the time scale at 0 the scaled clock stands still, so the shrink must run on
        // unscaled time.
        host.Engine.Time.TimeScale = 0f;

        press.OnPointerDown(new PointerEventData());
        host.RunSeconds(0.1f);
        Assert.Equal(0.92f, rect.Transform.LocalScale.X, 3);

        // Leaving the button has to end the press without any pointer up, and raise PressEnded
        // just once.
        press.OnPointerExit(new PointerEventData());
        host.RunSeconds(0.2f);
        Assert.Equal(1, ended);
        Assert.Equal(1f, rect.Transform.LocalScale.X, 3);

        // With no duration the scale is set inside the call itself, as no frame runs before the
        // check.
        press.pressedDuration = 0f;
        press.OnPointerDown(new PointerEventData());
        Assert.Equal(0.92f, rect.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TestThePopupGrowsInAndOnlyAShownPopupClosesWithItsCallback()
    {
        var panel = UiObjects.CreateRect("Panel", screen.Transform, anchor: new Vector2(0.5f, 0.5f), anchoredPosition: Vector2.Zero, size: new Vector2(100f, 100f));
        panel.GameObject.SetActive(false);
        // The animator sits on the screen object, which stays active while its panel is switched
        // off.
        var popup = screen.GameObject.AddComponent(new SimplePopupAnimator { PopupParent = panel.GameObject });
        var closed = 0;
        host.Step();

        // Hiding a panel that is not shown drops the callback. The final count of 1 also proves
        // that this call was not merely delayed.
        popup.PlayHideAnimation(() => closed++);
        Assert.Equal(0, closed);

        popup.PlayShowAnimation();
        Assert.True(panel.GameObject.ActiveSelf);
        // No frame has run yet, so the show call itself must set the starting scale.
        Assert.Equal(0.35f, panel.Transform.LocalScale.X, 3);
        host.RunSeconds(0.21f);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);

        popup.PlayHideAnimation(() => closed++);
        // Part way through the hide the panel must still be active; switching off and calling back
        // belong to its end.
        host.RunSeconds(0.1f);
        Assert.True(panel.GameObject.ActiveSelf);
        host.RunSeconds(0.1f);
        Assert.Equal(1, closed);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void TestAYoyoOfTwoLoopsGoesOutAndBackOnceAndRestsAtHome()
    {
        var mover = new GameObject("Mover");
        mover.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // Speed acts as the seconds for one leg: 2 units take 0.5 s, where 0.5 units a second
        // would take 4 s. Each leg counts as a loop.
        mover.AddComponent(new QuickYoyoMovement { Speed = 0.5f, MoveBy = new Vector3(0f, 2f, 0f), loops = 2 });
        host.Engine.Add(mover);

        host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(1f, 2f, 0f), mover.Transform.LocalPosition);
        host.RunSeconds(0.6f);
        Assert.Equal(new Vector3(1f, 0f, 0f), mover.Transform.LocalPosition);
        // A mover that kept going would be 0.1 s into its fifth leg by now, and away from home.
        host.RunSeconds(1f);
        Assert.Equal(new Vector3(1f, 0f, 0f), mover.Transform.LocalPosition);
    }
}
