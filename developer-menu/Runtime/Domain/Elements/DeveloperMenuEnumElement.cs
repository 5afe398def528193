namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>The shared part of the drop-downs over an enumeration: a label, the current value and its change event.</summary>
public abstract class DeveloperMenuEnumElement : DeveloperMenuElement
{
    public string Label;
    public Enum State;
    public event Action<Enum>? OnChange;

    protected DeveloperMenuEnumElement(string label, Enum state, Action<Enum>? onChange)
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

    /// <summary>The user chose <paramref name="value"/>: each drop-down works out its new state from it.</summary>
    public abstract void Invoke(Enum value);

    protected void Choose(Enum state)
    {
        State = state;
        OnChange?.Invoke(state);
    }
}
