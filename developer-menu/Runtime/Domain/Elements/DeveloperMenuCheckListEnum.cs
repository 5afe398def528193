namespace Vorlix.DeveloperMenu.Domain.Elements;

public sealed class DeveloperMenuCheckListEnum : DeveloperMenuCheckList<Enum>
{
    public DeveloperMenuCheckListEnum(string label, Enum[] selectedOptions, Enum[] options, Action<int, Enum>? onChange)
        : base(label, selectedOptions, options, onChange) { }

    /// <summary>The enumeration the options belong to (that of the first option).</summary>
    public Type? Type => Options.Length > 0 ? Options[0].GetType() : null;
}
