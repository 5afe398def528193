/*
 * Holds a list's entries; a deletion through Invoke drops the entry first and then raises the
 * event, so a listener reading List no longer finds it.
 */
namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>Entries the tester can delete one by one.</summary>
public sealed class DeveloperMenuList : DeveloperMenuElement
{
    private string[] list;
    public string Label;
    public event Action<int, string>? OnRemove;

    public DeveloperMenuList(string label, string[] list, Action<int, string>? onRemove)
    {
        Label = label;
        this.list = list;
        OnRemove = onRemove;
        SetDirty();
    }

    public IReadOnlyList<string> List => list;

    public void SetLabel(string label)
    {
        Label = label;
        SetDirty();
    }

    public void SetList(string[] newList)
    {
        list = newList;
        SetDirty();
    }

    public void Invoke(int index, string item)
    {
        // Builds a new array and leaves the caller's untouched; matching by position keeps equal
        // texts elsewhere.
        list = list.Where((_, i) => i != index).ToArray();
        OnRemove?.Invoke(index, item);
    }
}
