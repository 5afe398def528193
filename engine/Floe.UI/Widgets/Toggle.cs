namespace Floe.UI;

/// <summary>An on/off control: a click flips it, its <see cref="Checkmark"/> shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    /// <summary>Listeners get the new state whenever it changes, except through <see cref="SetIsOnWithoutNotify"/>.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Whether the toggle is on; setting it tells the listeners when it changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without telling the listeners (to show a stored value).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Shows or hides the checkmark for the state.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowCheckmark();
        if (notify) OnValueChanged.Invoke(value, GameObject?.Engine?.Log);
    }

    private void ShowCheckmark()
    {
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }
}
