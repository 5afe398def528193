namespace Floe.UI;

/// <summary>A control that calls its <see cref="OnClick"/> listeners when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners run when the button is clicked while interactable.</summary>
    public UiEvent OnClick { get; } = new();

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke(Log);
    }
}
