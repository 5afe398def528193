using System.Globalization;
using System.Numerics;
using Floe;
using Floe.UI;

namespace Code.Gameplay;

/// <summary>
/// The small "+N" toast near the top of the screen that shows a picked-up coin's amount behind the coin icon:
/// it slides in, holds, and slides out fading. A new pickup restarts it with the new amount.
/// </summary>
public sealed class CoinPickupToastController : Component
{
    /// <summary>The toast text; the first label below this object when unset.</summary>
    public Label? toastLabel;
    /// <summary>{0} is the amount; the sprite tag puts the coin icon in front.</summary>
    public string amountFormat = "<sprite index=0> +{0}";
    public Vector2 startOffset = new(0f, -16f);
    public Vector2 shownOffset = Vector2.Zero;
    public Vector2 endOffset = new(0f, 24f);
    public float fadeInDuration = 0.12f;
    public float holdDuration = 2f;
    public float fadeOutDuration = 0.3f;
    public Ease showEase = Ease.OutCubic;
    public Ease hideEase = Ease.InCubic;

    private RectTransform? toastRect;
    private Vector2 baseAnchoredPosition;
    private Sequence? toastSequence;
    private Action<int>? collectedHandler;
    private Action? sequenceDone;

    /// <summary>A toast is being shown.</summary>
    public bool IsShowing => toastSequence is { IsActive: true };

    protected override void OnCreate()
    {
        toastLabel ??= GameObject.GetComponentInChildren<Label>(includeInactive: true);
        if (toastLabel == null)
        {
            Log.Warning("[CoinPickupToastController] No label to show the toast on.", this);
            return;
        }
        toastRect = toastLabel.RectTransform;
        baseAnchoredPosition = toastRect.AnchoredPosition;
        Hide();
    }

    protected override void OnEnable()
    {
        collectedHandler ??= Show;
        CoinPickup.CoinCollected += collectedHandler;
    }

    protected override void OnDisable()
    {
        if (collectedHandler != null) CoinPickup.CoinCollected -= collectedHandler;
        KillSequence();
        Hide();
    }

    /// <summary>Shows the toast for <paramref name="amount"/> picked-up coins; nothing for 0 or less.</summary>
    public void Show(int amount)
    {
        var label = toastLabel;
        var rect = toastRect;
        if (amount <= 0 || label == null || rect == null) return;
        label.Text = FormatAmount(amount);
        KillSequence();
        Hide();

        var tweens = Engine.GetSystem<TweenSystem>();
        sequenceDone ??= HandleSequenceDone;
        toastSequence = tweens.Sequence();
        toastSequence
            .Append(tweens.To(() => label.Alpha, v => label.Alpha = v, 1f, fadeInDuration))
            .Join(tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, baseAnchoredPosition + shownOffset, fadeInDuration).SetEase(showEase))
            .AppendInterval(holdDuration)
            .Append(tweens.To(() => label.Alpha, v => label.Alpha = v, 0f, fadeOutDuration))
            .Join(tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, baseAnchoredPosition + endOffset, fadeOutDuration).SetEase(hideEase));
        toastSequence.OnComplete(sequenceDone);
    }

    private string FormatAmount(int amount)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, amountFormat, amount);
        }
        catch (FormatException)
        {
            Log.Warning($"[CoinPickupToastController] Bad amount format \"{amountFormat}\"; showing \"+{amount}\".", this);
            amountFormat = "+{0}";
            return string.Format(CultureInfo.InvariantCulture, amountFormat, amount);
        }
    }

    private void HandleSequenceDone()
    {
        toastSequence = null;
        Hide();
    }

    private void KillSequence()
    {
        toastSequence?.Kill();
        toastSequence = null;
    }

    private void Hide()
    {
        if (toastRect != null) toastRect.AnchoredPosition = baseAnchoredPosition + startOffset;
        if (toastLabel != null) toastLabel.Alpha = 0f;
    }
}
