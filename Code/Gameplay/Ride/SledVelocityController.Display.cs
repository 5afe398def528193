using Floe;
using Floe.UI;

namespace Code.Gameplay;

public sealed partial class SledVelocityController
{
    /// <summary>Speed text.</summary>
    public Label? velocityLabel;
    /// <summary>Speed gauge; its fill follows the speed.</summary>
    public Image? velocityGauge;
    /// <summary>Shown speed at which the gauge is full.</summary>
    public float maxSpeedForGauge = 250f;
    /// <summary>Maps the 0..1 speed fraction to the gauge fill.</summary>
    public AnimationCurve velocityGaugeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    // The gauge art is a 270-degree arc.
    private const float GaugeArcFraction = 0.75f;

    protected override void OnUpdate()
    {
        if (rb == null) return;
        var kmh = GetSpeedKmh(rb);
        if (velocityLabel != null) velocityLabel.Text = FormatSpeed(kmh);
        if (velocityGauge != null)
        {
            var fraction = maxSpeedForGauge > 0f ? MathUtil.Clamp01(kmh / maxSpeedForGauge) : 0f;
            velocityGauge.FillAmount = velocityGaugeCurve.Evaluate(fraction) * GaugeArcFraction;
        }
        TickBackflip();
    }
}
