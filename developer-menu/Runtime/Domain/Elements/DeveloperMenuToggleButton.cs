/*
 * Keeps an on/off value. A click flips it and raises the event with the new value, whereas
 * SetState stores a value without the event and marks the element dirty.
 */
namespace Vorlix.DeveloperMenu.Domain.Elements;

public sealed class DeveloperMenuToggleButton : DeveloperMenuElement
{
    public string Label;
    public bool State;
    public event Action<bool>? OnClick;

    public DeveloperMenuToggleButton(string label, bool state, Action<bool>? onClick)
    {
        Label = label;
        State = state;
        OnClick = onClick;
    }

    public void SetLabel(string label)
    {
        Label = label;
        SetDirty();
    }

    public void SetState(bool enabled)
    {
        State = enabled;
        SetDirty();
    }

    public void Invoke()
    {
        State = !State;
        OnClick?.Invoke(State);
    }
}
