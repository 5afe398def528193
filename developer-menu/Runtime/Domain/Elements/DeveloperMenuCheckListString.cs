/*
 * Closes the generic check list over strings, so selected options are found by exact,
 * case-sensitive text.
 */
namespace Vorlix.DeveloperMenu.Domain.Elements;

public sealed class DeveloperMenuCheckListString : DeveloperMenuCheckList<string>
{
    public DeveloperMenuCheckListString(string label, string[] selectedOptions, string[] options, Action<int, string>? onChange)
        : base(label, selectedOptions, options, onChange) { }
}
