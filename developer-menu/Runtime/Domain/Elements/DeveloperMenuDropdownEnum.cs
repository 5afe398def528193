namespace Vorlix.DeveloperMenu.Domain.Elements;

public sealed class DeveloperMenuDropdownEnum : DeveloperMenuElement
{
    public string Label;
    public Enum State;
    public event Action<Enum>? OnChange;

    public DeveloperMenuDropdownEnum(string label, Enum state, Action<Enum>? onChange)
    {
        Label = label;
        State = state;
        OnChange = onChange;
    }

    public void SetLabel(string label)
    {
        Label = label;
        SetDirty();
    }

    public void SetState(Enum state)
    {
        State = state;
        SetDirty();
    }

    public void Invoke(Enum value)
    {
        State = value;
        OnChange?.Invoke(value);
    }
}
