using System.Numerics;
using Floe;
using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>One floating message: rises from where it was shown towards its target and fades out, then hides.</summary>
public sealed class FloatingTextItem : Component
{
    /// <summary>How far above its start a message ends, in canvas units.</summary>
    public const float RiseDistance = 600f;

    public Label? text;
    public RectTransform? rect;
    public CanvasGroup? canvasGroup;
    public float animationDuration = 2f;
    /// <summary>Progress from start to target over the normalized time.</summary>
    public AnimationCurve animationCurve = new(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 1f));
    /// <summary>Opacity over the normalized time: solid for most of the way, then gone.</summary>
    public AnimationCurve alphaAnimationCurve = new(new Keyframe(0f, 1f), new Keyframe(0.6f, 1f), new Keyframe(1f, 0f));
    public readonly DeveloperMenuAnimationTimer timer = new();
    public Vector2 originalAnchoredPosition;
    public Vector2 targetAnchoredPosition;
    private bool animated;
    private Action<float>? onTimer;

    /// <summary>An inactive message under <paramref name="parent"/>, anchored at its centre: the one copies are made from.</summary>
    public static FloatingTextItem CreateTemplate(Transform parent)
    {
        var item = Build(parent, Vector2.Zero, new Color(1f, 0.95f, 0.6f));
        item.GameObject.SetActive(false);
        return item;
    }

    /// <summary>A fresh message under <paramref name="parent"/> with this one's look and timing.</summary>
    public FloatingTextItem CopyUnder(Transform parent)
    {
        var copy = Build(parent, rect?.AnchoredPosition ?? Vector2.Zero, text?.Color ?? Color.White);
        copy.animationDuration = animationDuration;
        copy.animationCurve = animationCurve;
        copy.alphaAnimationCurve = alphaAnimationCurve;
        return copy;
    }

    private static FloatingTextItem Build(Transform parent, Vector2 anchoredPosition, Color color)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = UiObjects.CreateRect("FloatingText", parent, centre, centre, anchoredPosition, new Vector2(900f, 90f), centre);
        var group = rect.GameObject.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false });
        var label = rect.GameObject.AddComponent(new Label
        {
            Color = color, Alignment = UiAlignment.MiddleCenter, WordWrap = false, AutoSize = true, FontSizeMin = 20f, FontSizeMax = 56f,
            OutlineColor = new Color(0f, 0f, 0f, 0.8f),
        });
        return rect.GameObject.AddComponent(new FloatingTextItem { text = label, rect = rect, canvasGroup = group, originalAnchoredPosition = anchoredPosition });
    }

    /// <summary>Shows <paramref name="message"/> at <paramref name="start"/> (canvas units from the centre) for <paramref name="duration"/> seconds.</summary>
    public void Play(string message, Color color, float duration, Vector2 start, bool animate)
    {
        if (text != null)
        {
            text.Color = color;
            text.Text = message;
        }
        originalAnchoredPosition = start;
        targetAnchoredPosition = start + new Vector2(0f, RiseDistance);
        animated = animate;
        if (rect != null) rect.AnchoredPosition = start;
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        GameObject.SetActive(true);
        timer.Start(duration, onTimer ??= OnTimer);
        // Placed and coloured for the very frame it appears; that step counts as the frame's.
        timer.Update(Time.UnscaledDeltaTime);
    }

    private void OnTimer(float t)
    {
        if (animated)
        {
            if (rect != null) rect.AnchoredPosition = Vector2.Lerp(originalAnchoredPosition, targetAnchoredPosition, Math.Clamp(animationCurve.Evaluate(t), 0f, 1f));
            if (canvasGroup != null) canvasGroup.Alpha = alphaAnimationCurve.Evaluate(t);
        }
        if (MathF.Abs(t - 1f) <= 1e-5f) GameObject.SetActive(false);
    }
}
