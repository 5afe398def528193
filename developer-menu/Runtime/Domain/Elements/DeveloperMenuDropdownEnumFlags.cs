namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>A drop-down whose items switch the bits of a flags value on and off.</summary>
public sealed class DeveloperMenuDropdownEnumFlags(string label, Enum state, Action<Enum>? onChange) : DeveloperMenuEnumElement(label, state, onChange)
{
    /// <summary>The zero flag clears every bit; a flag sharing a bit with the state is taken out, any other is added.</summary>
    public override void Invoke(Enum flag)
    {
        var a = Convert.ToInt64(flag);
        var b = Convert.ToInt64(State);
        var value = a == 0 ? 0 : (a & b) != 0 ? b & ~a : b | a;
        Choose((Enum)Enum.ToObject(flag.GetType(), value));
    }
}
