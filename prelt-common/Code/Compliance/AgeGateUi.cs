using System.Globalization;
using Floe;

namespace Prelt.Common;

/// <summary>
/// The age question: a whole-number slider that starts at 12, a label showing the chosen age, a confirm
/// button that unlocks once the slider has been moved above its minimum, and a privacy-policy button.
/// </summary>
public sealed partial class AgeGateUi : SceneUiController
{
    /// <summary>Slider minimum.</summary>
    public int _minAge;

    /// <summary>Slider maximum.</summary>
    public int _maxAge = 99;

    /// <summary>The age the slider shows when the screen opens.</summary>
    public const int InitialAge = 12;

    /// <summary>Text of the age label before the slider is touched.</summary>
    public const string UntouchedLabel = ".";

    /// <summary>Raised with the chosen age when the player confirms.</summary>
    public event Action<int>? OnAgeSubmitted;

    /// <summary>True once the slider was moved to an age above the minimum.</summary>
    public bool _hasInteracted { get; private set; }

    private bool submitted;

    /// <summary>Rounds a slider value to a whole age, halves to the even neighbour.</summary>
    public static int ToAge(float sliderValue) => (int)MathF.Round(sliderValue, MidpointRounding.ToEven);

    private void HandleSliderValueChanged(float value)
    {
        var age = ToAge(value);
        SetAgeLabel(age.ToString(CultureInfo.InvariantCulture));
        if (_hasInteracted || age <= _minAge) return;
        _hasInteracted = true;
        SetConfirmInteractable(true);
    }

    private void HandleConfirmClicked()
    {
        if (!_hasInteracted || submitted) return;
        submitted = true;
        SetConfirmInteractable(false);
        OnAgeSubmitted?.Invoke(ToAge(SliderValue));
    }

    private void HandlePrivacyClicked()
    {
        var manager = Engine.FindFirst<AgeGateManager>();
        var link = manager?.GetPrivacyPolicyLink() ?? AgeGateManager.kPrivacyPolicyLink;
        var opener = Engine.Services.Get<IUrlOpener>();
        if (opener == null) Log.Warning("[AgeGateUi] No URL opener; the privacy policy cannot be shown.");
        else opener.Open(link);
    }
}
