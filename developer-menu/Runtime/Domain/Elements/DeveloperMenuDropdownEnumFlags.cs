namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>A drop-down whose items switch the bits of a flags value on and off.</summary>
public sealed class DeveloperMenuDropdownEnumFlags : DeveloperMenuElement
{
    public string Label;
    public Enum State;
    public event Action<Enum>? OnChange;

    public DeveloperMenuDropdownEnumFlags(string label, Enum state, Action<Enum>? onChange)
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

    /// <summary>The zero flag clears every bit; a flag sharing a bit with the state is taken out, any other is added.</summary>
    public void Invoke(Enum flag)
    {
        var a = Convert.ToInt64(flag);
        var b = Convert.ToInt64(State);
        var value = a == 0 ? 0 : (a & b) != 0 ? b & ~a : b | a;
        State = (Enum)Enum.ToObject(flag.GetType(), value);
        OnChange?.Invoke(State);
    }
}
