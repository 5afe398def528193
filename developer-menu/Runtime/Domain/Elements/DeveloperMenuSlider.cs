namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>A value between a minimum and a maximum with step buttons either side.</summary>
public abstract class DeveloperMenuSlider<T> : DeveloperMenuElement where T : struct, IComparable<T>
{
    public event Action<T>? Callback;
    public string Label = "";
    public T Value;
    public T MinValue;
    public T MaxValue;
    public T DecrementStep;
    public T IncrementStep;
    public SliderCallbackMode Mode;

    /// <summary>The range is widened to hold <paramref name="value"/>, so a slider never hides the value it starts at.</summary>
    protected DeveloperMenuSlider(string label, T value, T minValue, T maxValue, SliderCallbackMode mode, Action<T>? callback, T decrementStep, T incrementStep)
    {
        Label = label;
        Mode = mode;
        Callback = callback;
        DecrementStep = decrementStep;
        IncrementStep = incrementStep;
        if (value.CompareTo(minValue) < 0) minValue = value;
        if (value.CompareTo(maxValue) > 0) maxValue = value;
        SetRange(minValue, maxValue);
        SetValue(value);
    }

    public abstract T GetClampedValue(T value);

    public void SetLabel(string label)
    {
        Label = label;
        SetDirty();
    }

    public void SetValue(T value)
    {
        Value = GetClampedValue(value);
        SetDirty();
    }

    public void SetRange(T minValue, T maxValue)
    {
        MinValue = minValue;
        MaxValue = maxValue;
        SetDirty();
    }

    public void SetSliderCallbackMode(SliderCallbackMode mode) => Mode = mode;

    /// <summary>Stores the clamped value and reports the value as the tester chose it.</summary>
    public void Invoke(T value)
    {
        Value = GetClampedValue(value);
        Callback?.Invoke(value);
    }
}
