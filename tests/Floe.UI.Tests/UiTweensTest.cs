/*
 * Checks that tweens on UI components reach their end values over engine time, can be killed per
 * target, and do nothing on an object outside an engine. Each test starts tweens, lets the
 * headless host run past a chosen moment and compares the values. xUnit makes a new instance for
 * each test, so no tween or canvas carries over.
 */
using System.Numerics;

namespace Floe.UI.Tests;

public class UiTweensTest
{
    private readonly UiScene scene = new(480, 853);

    [Fact]
    public void TestUiValuesTweenToTheirEndsLinearly()
    {
        var rect = scene.Rect("Icon", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var image = scene.With(rect, new Image { Type = ImageType.Filled, FillAmount = 0f });
        var group = scene.With(rect, new CanvasGroup());
        var label = UiObjects.CreateStretched("Text", rect.Transform).GameObject.AddComponent(new Label());

        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        image.TweenFillAmount(1f, 1f).SetEase(Ease.Linear);
        label.TweenAlpha(0.5f, 1f).SetEase(Ease.Linear);
        rect.TweenAnchoredPosition(new Vector2(100, -200), 1f).SetEase(Ease.Linear);

        scene.Host.RunSeconds(0.5f);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.Equal(0.5f, image.FillAmount, 2);
        // The label fades from 1 to 0.5, so half the time leaves it at 0.75, while the group,
        // going from 1 to 0, is at 0.5.
        Assert.Equal(0.75f, label.Alpha, 2);
        Assert.Equal(new Vector2(50, -100), rect.AnchoredPosition, new Vector2Comparer());

        scene.Host.RunSeconds(0.6f);
        // 1.1 s have passed for 1 s tweens, so the values must be exactly the ends, with no
        // tolerance and no overshoot.
        Assert.Equal((0f, 1f, 0.5f), (group.Alpha, image.FillAmount, label.Alpha));
        Assert.Equal(new Vector2(100, -200), rect.AnchoredPosition);
    }

    [Fact]
    public void TestKillingByTheGroupStopsOnlyItsFades()
    {
        var rect = scene.Rect("Panel", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var group = scene.With(rect, new CanvasGroup());
        var image = scene.With(rect, new Image { Alpha = 0f });
        group.TweenAlpha(0f, 1f);
        image.TweenAlpha(1f, 1f);
        scene.Host.RunSeconds(0.2f);

        Assert.True(group.IsTweening());
        // The image's fade sits on the same object but is neither counted nor stopped, and by 1.2
        // s it has reached 1.
        Assert.Equal(1, group.KillTweens());
        var stoppedAt = group.Alpha;
        scene.Host.RunSeconds(1f);
        Assert.Equal(stoppedAt, group.Alpha);
        Assert.Equal(1f, image.Alpha);
    }

    [Fact]
    public void TestADetachedTargetGetsADeadTween()
    {
        // The object is never added to an engine, so the tween comes back inactive and the alpha
        // keeps its 0.3.
        var group = new GameObject("Loose").AddComponent(new CanvasGroup { Alpha = 0.3f });
        var tween = group.TweenAlpha(1f, 0.5f);
        Assert.False(tween.IsActive);
        Assert.Equal(0.3f, group.Alpha);
    }
}
