/*
 * Keeps a radio group's options and the index of the chosen one. SelectOption checks the index,
 * stores it and only then calls the callback, which therefore sees the new choice; the dirty mark
 * comes last.
 */
namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>Options of which exactly one is chosen.</summary>
public sealed class DeveloperMenuRadioButtonGroup : DeveloperMenuElement
{
    public readonly Action<int, string>? OnSelect;
    public readonly int Columns;
    public readonly List<string> Options;
    public int SelectedOptionIndex;
    public string Label;

    public DeveloperMenuRadioButtonGroup(string label, int columns, List<string> options, int selectedIndex, Action<int, string>? onSelect)
    {
        Label = label;
        Columns = columns;
        Options = options;
        SelectedOptionIndex = selectedIndex;
        OnSelect = onSelect;
    }

    /// <summary>An index outside the options is reported and ignored; choosing the chosen one does nothing.</summary>
    public void SelectOption(int index, string optionLabel, Action<string>? log = null)
    {
        if (index < 0 || index >= Options.Count)
        {
            log?.Invoke($"Index '{index}' is out of range for {nameof(DeveloperMenuRadioButtonGroup)} with {Options.Count} options! You're passing in wrong data.");
            return;
        }
        if (index == SelectedOptionIndex) return;
        var old = SelectedOptionIndex;
        // The constructor takes the starting index unchecked, so the old one may name no option,
        // as -1 does; the log then shows an empty text instead of the lookup throwing.
        var oldText = old >= 0 && old < Options.Count ? Options[old] : "";
        log?.Invoke($"Radio button group selection changed from '{oldText}'[{old}] to '{Options[index]}'[{index}]");
        SelectedOptionIndex = index;
        // The label is passed on as given, without being compared with the option at that index.
        OnSelect?.Invoke(index, optionLabel);
        SetDirty();
    }
}
