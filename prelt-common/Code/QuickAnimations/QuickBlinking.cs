/*
 * Runs one endless alpha tween between enable and disable, starting again at full opacity on each
 * enable.
 */
using Floe;
using Floe.UI;

namespace Prelt.Common.QuickAnimations;

/// <summary>Fades an image out and in, forever.</summary>
public sealed class QuickBlinking : Component
{
    /// <summary>
    /// Used as the tween's duration, so a larger value blinks slower.
    /// </summary>
    public float Speed;
    public Image? ImgSource;

    private Tween? fade;

    protected override void OnEnable()
    {
        if (!ImgSource.Exists()) return;
        ImgSource.Alpha = 1f;
        fade = ImgSource.TweenAlpha(0f, Speed).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        fade?.Kill();
        fade = null;
    }
}
