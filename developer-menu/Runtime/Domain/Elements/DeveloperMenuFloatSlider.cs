/*
 * Specialises the slider for floats and keeps its number of decimal places within 0 to 15.
 */
namespace Vorlix.DeveloperMenu.Domain.Elements;

public sealed class DeveloperMenuFloatSlider : DeveloperMenuSlider<float>
{
    public readonly int NumDecimalPlaces;

    public DeveloperMenuFloatSlider(string label, float value, float minValue, float maxValue, int numDecimalPlaces, SliderCallbackMode mode, Action<float>? callback,
        float decrementStep = 0.1f, float incrementStep = 0.1f)
        : base(label, value, minValue, maxValue, mode, callback, decrementStep, incrementStep) => NumDecimalPlaces = Math.Clamp(numDecimalPlaces, 0, 15);

    /// <summary>
    /// The base constructor calls this before NumDecimalPlaces is set, so it may rely on the range
    /// alone; in 0..1, 1.7 gives 1.
    /// </summary>
    public override float GetClampedValue(float value) => MathF.Max(MathF.Min(value, MaxValue), MinValue);
}
