/*
 * Holds a button's text and enabled state. The setters mark the element dirty so its widget binds
 * again, while a click through Invoke only raises the event.
 */
namespace Vorlix.DeveloperMenu.Domain.Elements;

public sealed class DeveloperMenuButton : DeveloperMenuElement
{
    public string Label;
    public bool Interactable = true;
    public event Action? OnClick;

    public DeveloperMenuButton(string label, Action? onClick)
    {
        Label = label;
        OnClick = onClick;
    }

    public void SetLabel(string label)
    {
        Label = label;
        SetDirty();
    }

    public void SetInteractable(bool interactable)
    {
        Interactable = interactable;
        SetDirty();
    }

    public void Invoke() => OnClick?.Invoke();
}
