namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>One control of a page; the dirty flag tells the widget showing it to bind again.</summary>
public abstract class DeveloperMenuElement
{
    private bool isDirty;

    public bool IsDirty => isDirty;

    public void SetDirty(bool dirty = true) => isDirty = dirty;

    /// <summary>max(min(index, length − 1), 0): 0 for an empty array.</summary>
    public static int GetValidIndex<T>(int index, IReadOnlyCollection<T> array) => Math.Max(Math.Min(index, array.Count - 1), 0);
}
