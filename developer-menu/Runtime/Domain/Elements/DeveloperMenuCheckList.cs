/*
 * Keeps a check list's options and the indexes ticked among them. A click arrives through Invoke,
 * which toggles the index before raising the event, so a listener already sees the new selection.
 * The setters raise no event and mark the element dirty instead.
 */
namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>Options each of which can be ticked; the ticked indexes are kept in the order they were ticked.</summary>
public abstract class DeveloperMenuCheckList<T> : DeveloperMenuElement
{
    public event Action<int, T>? OnChange;
    public readonly string Label;
    public T[] Options;
    public readonly List<int> SelectedIndexes = new();

    /// <summary>Selected options not found among <paramref name="options"/> are skipped.</summary>
    protected DeveloperMenuCheckList(string label, T[] selectedOptions, T[] options, Action<int, T>? onChange)
    {
        Label = label;
        Options = options;
        SetDirty();
        foreach (var selected in selectedOptions)
        {
            // The first equal option wins: with options A, B, A, a selected A ticks index 0.
            var index = Array.FindIndex(options, o => EqualityComparer<T>.Default.Equals(o, selected));
            if (index >= 0) SelectedIndexes.Add(GetValidIndex(index, options));
        }
        OnChange = onChange;
    }

    public void SetOptions(T[] options)
    {
        Options = options;
        SetDirty();
    }

    public void SetSelectedOptionIndex(int index)
    {
        SelectedIndexes.Add(GetValidIndex(index, Options));
        SetDirty();
    }

    public void Invoke(int index, T option)
    {
        if (!SelectedIndexes.Remove(index)) SelectedIndexes.Add(index);
        OnChange?.Invoke(index, option);
    }

    /// <summary>
    /// Ticks past the end, left by a longer option list, are dropped; ticks 2 then 0 over A, B, C
    /// give C, A.
    /// </summary>
    public T[] GetSelectedOptions() => SelectedIndexes.Where(i => i >= 0 && i < Options.Length).Select(i => Options[i]).ToArray();
}
