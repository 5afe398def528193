using Floe;
using Floe.UI;
using Prelt.Common;

namespace Code.Gameplay;

/// <summary>The pull-back gauge: a filled arc and a percentage of the slingshot's current pull.</summary>
public sealed class SlingshotPullbackUi : Component
{
    // The gauge art covers 30 % of a circle.
    private const float ArcFraction = 0.3f;

    public SlingshotController? slingshotController;
    /// <summary>Filled image showing the pull.</summary>
    public Image? fillImage;
    /// <summary>Percentage text.</summary>
    public Label? fillText;
    /// <summary>If true, the image is hidden when stretch is 0.</summary>
    public bool hideWhenZero;

    private readonly CachedNumberText percent = new("{0}%");

    protected override void OnUpdate()
    {
        if (slingshotController == null || fillImage == null) return;
        var stretch = slingshotController.CurrentStretchNormalized;
        fillImage.FillAmount = stretch * ArcFraction;
        var shown = stretch > 0.99f ? 1f : stretch;
        if (fillText != null) fillText.Text = percent.Format(MathF.Truncate(shown * 100f));
        if (!hideWhenZero) return;
        var visible = stretch > 0.01f;
        if (fillImage.Enabled != visible) fillImage.Enabled = visible;
    }
}
