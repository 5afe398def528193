/*
 * Tests the animation timer alone, with steps fed by hand, and the floating messages through a
 * whole menu component on a headless host with frames of 0.1 s. The constructor adds the menu to
 * the engine and runs one frame before it takes the text component. Message tests then call
 * DisplayText, run frames and look at the active items and their canvas, which is shown only while
 * a message is up.
 */
using System.Numerics;
using Floe;
using Floe.UI;
using Vorlix.DeveloperMenu.Presentation;

namespace Slopewhirl.Tests.Debug;

/// <summary>The menu's animation timer and its floating messages: timing, rising and fading, the pool and the canvas.</summary>
public sealed class DeveloperMenuFloatingTextTest
{
    [Theory]
    // duration, delay, step, the normalized times reported until the timer stops
    [InlineData(1f, 0f, 0.25f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(1f, 0.5f, 0.25f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(0.5f, 0f, 0.4f, new[] { 0f, 0.8f, 1f })]
    [InlineData(0f, 0f, 0.1f, new[] { 1f })]
    [InlineData(float.NaN, 0f, 0.1f, new[] { 1f })]
    public void TestTimerReportsFromZeroToOneAfterItsDelayAndThenStops(float duration, float delay, float step, float[] expected)
    {
        var timer = new DeveloperMenuAnimationTimer();
        var reports = new List<float>();
        timer.Start(duration, delay, reports.Add);
        // The limit of 40 updates keeps a timer that never stops from hanging the test. With a
        // duration of 0.5 and a step of 0.4 the reports are 0, then 0.4 / 0.5 = 0.8, then 1.2 /
        // 0.5 cut to 1. A zero or NaN duration goes straight to 1.
        for (var i = 0; i < 40 && timer.IsPlaying(); i++) timer.Update(step);
        Assert.False(timer.IsPlaying());
        // Rounded because added float steps do not land exactly on the expected fractions.
        Assert.Equal(expected, reports.Select(r => MathF.Round(r, 4)));
        timer.Update(step);
        Assert.Equal(expected.Length, reports.Count);
    }

    [Fact]
    public void TestRestartRunsAgainWithTheSameDurationAndStopHalts()
    {
        var timer = new DeveloperMenuAnimationTimer();
        var reports = new List<float>();
        timer.Start(2f, reports.Add);
        timer.Update(1f);
        timer.Update(1f);
        Assert.Equal(2f, timer.GetTimer());
        timer.Restart();
        Assert.Equal(0f, timer.GetTimer());
        timer.Update(1f);
        timer.Stop();
        timer.Update(1f);
        // Each update reports before it advances: the first gives 0 and the second 1 / 2 = 0.5,
        // though the timer then stands at 2. Restart brings back 0, and the update after Stop adds
        // nothing.
        Assert.Equal(new[] { 0f, 0.5f, 0f }, reports);
    }

    private readonly HeadlessHost host = new(0.1f);
    private readonly DeveloperMenuFloatingTextComponent texts;

    public DeveloperMenuFloatingTextTest()
    {
        var go = new GameObject("DeveloperMenu");
        var menu = go.AddComponent(new DeveloperMenuComponent());
        host.Engine.Add(go);
        host.RunFrames(1);
        texts = menu.FloatingTextComponent!;
    }

    private GameObject Canvas => texts.floatingTextCanvas!.GameObject;

    [Fact]
    public void TestAMessageRisesFadesAndHidesAndItsItemIsReused()
    {
        Assert.False(Canvas.ActiveSelf);
        texts.DisplayText("+10000 Coins", Color.Green, 1f, new Vector2(270f, 480f), animated: true);
        var item = Assert.Single(texts.ActiveItems);
        Assert.True(Canvas.ActiveSelf);
        Assert.Equal("+10000 Coins", item.text!.Text);
        Assert.Equal(Color.Green, item.text.Color);
        // A position becomes an offset from the screen centre, so zero here means that (270, 480)
        // is the middle of the screen.
        Assert.Equal(Vector2.Zero, item.rect!.AnchoredPosition);
        Assert.Equal(1f, item.canvasGroup!.Alpha);

        host.RunFrames(5);
        Assert.InRange(item.rect.AnchoredPosition.Y, 1f, FloatingTextItem.RiseDistance - 1f);
        // Eleven frames in all, 1.1 s, which takes the message past its duration of 1 s.
        host.RunFrames(6);
        Assert.Equal(new Vector2(0f, FloatingTextItem.RiseDistance), item.rect.AnchoredPosition);
        Assert.Equal(0f, item.canvasGroup.Alpha, 3);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Empty(texts.ActiveItems);
        Assert.False(Canvas.ActiveSelf);

        texts.DisplayText("again");
        Assert.Same(item, Assert.Single(texts.ActiveItems));
        Assert.True(item.GameObject.ActiveSelf);
    }

    [Fact]
    public void TestMessagesAtOnceEachGetAnItemAndAStillOneStaysPut()
    {
        var screen = host.Engine.Screen;
        var scale = texts.floatingTextCanvas!.GetComponent<CanvasScaler>()!.ScaleFactorFor(new Vector2(screen.Width, screen.Height));
        // At a scale of 1 the division by the scale below would prove nothing.
        Assert.NotEqual(1f, scale);
        texts.DisplayText("centre", Color.White);
        texts.DisplayText("corner", Color.White, 0.5f, new Vector2(screen.Width, screen.Height), animated: false);
        // Without a position, the animated message starts where the template sits, whereas the
        // first one, given no animation flag either, sits at the centre.
        texts.DisplayText("template", Color.White, 0.3f, animated: true);
        Assert.Equal(3, texts.ActiveItems.Distinct().Count());
        Assert.Equal(Vector2.Zero, texts.ActiveItems[0].rect!.AnchoredPosition);
        var corner = new Vector2(screen.Width, screen.Height) * 0.5f / scale;
        Assert.Equal(corner, texts.ActiveItems[1].rect!.AnchoredPosition);
        Assert.Equal(texts.floatingTextItemTemplate!.originalAnchoredPosition, texts.ActiveItems[2].rect!.AnchoredPosition);

        host.RunFrames(3);
        // Found by its text, since indexes shift once the 0.3 s message has left the list.
        var still = texts.ActiveItems.Single(i => i.text!.Text == "corner");
        Assert.Equal(corner, still.rect!.AnchoredPosition);
        Assert.Equal(1f, still.canvasGroup!.Alpha);
        Assert.DoesNotContain(texts.ActiveItems, i => i.text!.Text == "template");
        host.RunFrames(30);
        Assert.Empty(texts.ActiveItems);
        Assert.False(Canvas.ActiveSelf);
    }
}
