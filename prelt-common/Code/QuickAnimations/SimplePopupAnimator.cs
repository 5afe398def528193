/*
 * Shows and hides a popup with an optional backdrop, using a single sequence slot shared by both
 * directions. An animated show or hide first finishes the sequence in that slot, then builds its
 * own and stores it there. Hiding ends in Close, which deactivates both objects and then calls the
 * caller's callback. The popup's full scale is captured at creation, so it must have its resting
 * size by then.
 */
using System.Numerics;
using Floe;
using Floe.UI;

/// <summary>Pops a panel in from a third of its size over a dimmed background, and shrinks it away again.</summary>
public sealed class SimplePopupAnimator : Component
{
    private const float ShrunkScale = 0.35f;

    public GameObject? PopupParent;
    /// <summary>Optional dimmed backdrop behind the popup.</summary>
    public Image? ImgBackground;
    public float BackgroundOpacity = 0.3f;
    public bool HasShowAnimation = true;
    public bool HasHideAnimation = true;

    private Vector3 fullScale = Vector3.One;

    public bool IsShowing { get; private set; }
    public Sequence? CurrentSeq { get; private set; }

    protected override void OnCreate()
    {
        if (PopupParent.Exists()) fullScale = PopupParent.Transform.LocalScale;
    }

    protected override void OnDestroy() => CurrentSeq?.Kill();

    public void PlayShowAnimation()
    {
        // Set even when there is no popup object, so that a later hide still gets through to its
        // callback.
        IsShowing = true;
        if (!PopupParent.Exists()) return;
        if (!HasShowAnimation)
        {
            PopupParent.SetActive(true);
            ShowBackground(BackgroundOpacity);
            return;
        }
        // Must come before the activation below: finishing an interrupted hide runs its Close,
        // which would switch the popup off again.
        StopSequence();
        PopupParent.SetActive(true);
        var popup = PopupParent.Transform;
        popup.LocalScale = fullScale * ShrunkScale;
        var sequence = Engine.Tweens.Sequence().SetTarget(this);
        sequence.Append(popup.TweenScale(fullScale, 0.2f).SetEase(Ease.OutBack));
        if (ImgBackground.Exists())
        {
            ShowBackground(0f);
            sequence.Join(ImgBackground.TweenAlpha(BackgroundOpacity, 0.15f).SetEase(Ease.OutSine));
        }
        CurrentSeq = sequence;
    }

    public void PlayHideAnimation(Action? onClosed)
    {
        // A hide without a preceding show, or a repeated one, returns without calling onClosed.
        if (!IsShowing) return;
        IsShowing = false;
        if (!HasHideAnimation || !PopupParent.Exists())
        {
            Close(onClosed);
            return;
        }
        StopSequence();
        var sequence = Engine.Tweens.Sequence().SetTarget(this);
        sequence.Append(PopupParent.Transform.TweenScale(fullScale * ShrunkScale, 0.15f).SetEase(Ease.InCubic));
        if (ImgBackground.Exists())
        {
            ImgBackground.KillTweens(complete: true);
            sequence.Join(ImgBackground.TweenAlpha(0f, 0.1f).SetEase(Ease.InSine));
        }
        sequence.OnComplete(() => Close(onClosed));
        CurrentSeq = sequence;
    }

    private void StopSequence()
    {
        // Completes instead of just dropping the sequence, so its end values are reached and a
        // pending hide still reports its closing.
        CurrentSeq?.Kill(complete: true);
        CurrentSeq = null;
    }

    private void ShowBackground(float alpha)
    {
        if (!ImgBackground.Exists()) return;
        ImgBackground.GameObject.SetActive(true);
        ImgBackground.Alpha = alpha;
    }

    private void Close(Action? onClosed)
    {
        if (ImgBackground.Exists()) ImgBackground.GameObject.SetActive(false);
        if (PopupParent.Exists())
        {
            PopupParent.SetActive(false);
            // Restored after the shrink because a show without animation activates the popup
            // without setting its scale.
            PopupParent.Transform.LocalScale = fullScale;
        }
        onClosed?.Invoke();
    }
}
