/*
 * Keeps a drop-down's options and the chosen index. The setters clamp the index to the options and
 * mark the element dirty, whereas a user's choice comes through Invoke, which stores the index as
 * given and raises the event.
 */
namespace Vorlix.DeveloperMenu.Domain.Elements;

public sealed class DeveloperMenuDropdown : DeveloperMenuElement
{
    private string[] options;
    public int selectedOptionIndex;
    public string Label;
    public event Action<int, string>? OnChange;

    public DeveloperMenuDropdown(string label, int selectedOptionIndex, string[] options, Action<int, string>? onChange)
    {
        Label = label;
        this.options = options;
        this.selectedOptionIndex = GetValidIndex(selectedOptionIndex, options);
        OnChange = onChange;
        SetDirty();
    }

    public IReadOnlyList<string> Options => options;

    /// <summary>
    /// With no options the clamped index is 0, which points at nothing, so the length is tested
    /// first.
    /// </summary>
    public string? SelectedOption => options.Length == 0 ? null : options[selectedOptionIndex];

    public void SetLabel(string label)
    {
        Label = label;
        SetDirty();
    }

    public void SetOptions(string[] newOptions)
    {
        options = newOptions;
        // A shorter list pulls the choice back: index 4 with 3 new options becomes 2.
        selectedOptionIndex = GetValidIndex(selectedOptionIndex, options);
        SetDirty();
    }

    public void SetSelectedOptionIndex(int index)
    {
        selectedOptionIndex = GetValidIndex(index, options);
        SetDirty();
    }

    public void Invoke(int index, string option)
    {
        selectedOptionIndex = index;
        OnChange?.Invoke(index, option);
    }
}
