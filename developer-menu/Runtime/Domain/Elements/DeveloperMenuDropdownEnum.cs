namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>A drop-down over an enumeration's values; choosing one makes it the state.</summary>
public sealed class DeveloperMenuDropdownEnum(string label, Enum state, Action<Enum>? onChange) : DeveloperMenuEnumElement(label, state, onChange)
{
    public override void Invoke(Enum value) => Choose(value);
}
