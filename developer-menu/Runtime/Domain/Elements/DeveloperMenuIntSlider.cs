/*
 * Specialises the slider for whole numbers, with steps of 1 by default.
 */
namespace Vorlix.DeveloperMenu.Domain.Elements;

public sealed class DeveloperMenuIntSlider : DeveloperMenuSlider<int>
{
    public DeveloperMenuIntSlider(string label, int value, int minValue, int maxValue, SliderCallbackMode mode, Action<int>? callback, int decrementStep = 1, int incrementStep = 1)
        : base(label, value, minValue, maxValue, mode, callback, decrementStep, incrementStep) { }

    /// <summary>
    /// Already runs inside the base constructor, after the range is set; in 0..10, 12 gives 10.
    /// </summary>
    public override int GetClampedValue(int value) => Math.Max(Math.Min(value, MaxValue), MinValue);
}
