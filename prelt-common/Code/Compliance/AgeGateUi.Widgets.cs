namespace Prelt.Common;

// Screen state of the age question; the widgets read and drive it.
public sealed partial class AgeGateUi
{
    private float sliderValue = InitialAge;

    /// <summary>The slider's current value.</summary>
    public float SliderValue => sliderValue;

    /// <summary>Whether the confirm button takes clicks.</summary>
    public bool ConfirmInteractable { get; private set; }

    /// <summary>Text of the age label.</summary>
    public string AgeLabelText { get; private set; } = UntouchedLabel;

    public override void OnSceneEnter(object? data)
    {
        sliderValue = Math.Clamp(InitialAge, _minAge, _maxAge);
        ConfirmInteractable = false;
        AgeLabelText = UntouchedLabel;
    }

    /// <summary>The player drags the slider: whole numbers inside the range only.</summary>
    public void MoveSlider(float value)
    {
        var clamped = Math.Clamp(ToAge(value), _minAge, _maxAge);
        if (clamped == sliderValue) return;
        sliderValue = clamped;
        HandleSliderValueChanged(sliderValue);
    }

    /// <summary>The player presses confirm.</summary>
    public void ClickConfirm()
    {
        if (ConfirmInteractable) HandleConfirmClicked();
    }

    /// <summary>The player presses the privacy-policy button.</summary>
    public void ClickPrivacy() => HandlePrivacyClicked();

    private void SetAgeLabel(string text) => AgeLabelText = text;

    private void SetConfirmInteractable(bool interactable) => ConfirmInteractable = interactable;
}
