/*
 * Binds the age question's widgets to the handlers in the other half of the class. Entry sets the
 * slider range, locks the confirm button and shows the untouched label; slider moves then update
 * the label and unlock confirm through the two helpers below. Any widget may be null, and its step
 * is then skipped.
 */
using Floe.UI;

namespace Prelt.Common;

// The age question's widgets: bound on scene entry, released on exit.
public sealed partial class AgeGateUi
{
    public Slider? _ageSlider;
    public Button? _confirmButton;
    public Button? _privacyButton;
    public Label? _ageDisplayLabel;

    /// <summary>The slider's current value (the initial age without a slider).</summary>
    public float SliderValue => _ageSlider?.Value ?? InitialAge;

    public override void OnSceneEnter(object? data)
    {
        if (_ageSlider != null)
        {
            // The listener goes on last and the value is set without notifying, because
            // HandleSliderValueChanged would swap the untouched label for 12 and, as 12 is above
            // the default minimum 0, unlock confirm at once.
            _ageSlider.MinValue = _minAge;
            _ageSlider.MaxValue = _maxAge;
            _ageSlider.WholeNumbers = true;
            _ageSlider.SetValueWithoutNotify(InitialAge);
            _ageSlider.OnValueChanged.AddListener(HandleSliderValueChanged);
        }
        if (_confirmButton != null)
        {
            _confirmButton.Interactable = false;
            _confirmButton.OnClick.AddListener(HandleConfirmClicked);
        }
        _privacyButton?.OnClick.AddListener(HandlePrivacyClicked);
        SetAgeLabel(UntouchedLabel);
    }

    public override void OnSceneExit(Action onTransitionDone)
    {
        // Removal works because these method groups equal the ones added on entry; lambdas would
        // not match.
        _ageSlider?.OnValueChanged.RemoveListener(HandleSliderValueChanged);
        _confirmButton?.OnClick.RemoveListener(HandleConfirmClicked);
        _privacyButton?.OnClick.RemoveListener(HandlePrivacyClicked);
        base.OnSceneExit(onTransitionDone);
    }

    private void SetAgeLabel(string text)
    {
        if (_ageDisplayLabel != null) _ageDisplayLabel.Text = text;
    }

    private void SetConfirmInteractable(bool interactable)
    {
        if (_confirmButton != null) _confirmButton.Interactable = interactable;
    }
}
