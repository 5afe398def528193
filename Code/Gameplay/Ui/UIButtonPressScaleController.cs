using System.Numerics;
using Floe;
using Floe.UI;

namespace Code.Gameplay;

/// <summary>
/// A button that gives under the thumb: it shrinks a little while pressed and springs back when let go or when the
/// finger slides off. It runs on unscaled time, so it feels the same when the game is slowed down.
/// </summary>
public sealed class UIButtonPressScaleController : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>Scale while held, as a fraction of the resting scale (0.75..1).</summary>
    public float pressedScale = 0.92f;
    public float pressedDuration = 0.08f;
    public float releasedDuration = 0.12f;
    public Ease pressedEase = Ease.OutQuad;
    public Ease releasedEase = Ease.OutBack;

    private Vector3 initialScale = Vector3.One;
    private Tween? scaleTween;

    public event Action? PressStarted;
    public event Action? PressEnded;

    protected override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null) Log.Warning($"[UIButtonPressScaleController] '{GameObject.Name}' has no UI rectangle.", this);
        initialScale = Transform.LocalScale;
    }

    protected override void OnDisable()
    {
        scaleTween?.Kill();
        scaleTween = null;
        Transform.LocalScale = initialScale;
    }

    protected override void OnDestroy() => scaleTween?.Kill();

    public void OnPointerDown(PointerEventData eventData)
    {
        PressStarted?.Invoke();
        ScaleTo(initialScale * Math.Clamp(pressedScale, 0.75f, 1f), pressedDuration, pressedEase);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerExit(PointerEventData eventData) => Release();

    private void Release()
    {
        PressEnded?.Invoke();
        ScaleTo(initialScale, releasedDuration, releasedEase);
    }

    private void ScaleTo(Vector3 scale, float duration, Ease ease)
    {
        scaleTween?.Kill();
        scaleTween = null;
        if (duration <= 0f)
        {
            Transform.LocalScale = scale;
            return;
        }
        scaleTween = Transform.TweenScale(scale, duration).SetEase(ease).SetUpdate(unscaled: true);
    }
}
