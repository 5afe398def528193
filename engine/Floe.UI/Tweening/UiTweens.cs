using System.Numerics;

namespace Floe.UI;

/// <summary>
/// Tweens of UI values, each targeted at the component it animates, so killing by that component
/// (a group's fades, say) stops them. A component outside a running scene gets a tween that is
/// already dead and leaves the value alone.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades a UI group's alpha.</summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float to, float duration) =>
        Make(group, () => group.Alpha, a => group.Alpha = a, to, duration);

    /// <summary>Fades an image's or a label's alpha.</summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float to, float duration) =>
        Make(graphic, () => graphic.Alpha, a => graphic.Alpha = a, to, duration);

    /// <summary>Changes a graphic's colour, alpha included.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color to, float duration)
    {
        var system = graphic.GameObject?.Engine?.Tweens;
        var tween = (system ?? new TweenSystem()).To(() => graphic.Color, c => graphic.Color = c, to, duration).SetTarget(graphic);
        if (system == null) tween.Kill();
        return tween;
    }

    /// <summary>Fills or empties a filled image.</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float to, float duration) =>
        Make(image, () => image.FillAmount, f => image.FillAmount = f, to, duration);

    /// <summary>Moves a rectangle's anchored position.</summary>
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration)
    {
        var system = rect.GameObject?.Engine?.Tweens;
        var tween = (system ?? new TweenSystem()).To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration).SetTarget(rect);
        if (system == null) tween.Kill();
        return tween;
    }

    /// <summary>Kills the tweens animating this component; returns how many.</summary>
    public static int KillTweens(this Component target, bool complete = false) =>
        target.GameObject?.Engine?.Tweens.KillByTarget(target, complete) ?? 0;

    /// <summary>Whether a tween animates this component.</summary>
    public static bool IsTweening(this Component target) => target.GameObject?.Engine?.Tweens.IsTweening(target) ?? false;

    private static Tweener<float> Make(Component target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        var system = target.GameObject?.Engine?.Tweens;
        var tween = (system ?? new TweenSystem()).To(getter, setter, to, duration).SetTarget(target);
        if (system == null) tween.Kill();
        return tween;
    }
}
