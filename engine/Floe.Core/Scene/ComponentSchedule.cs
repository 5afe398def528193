namespace Floe;

/// <summary>
/// Live components of one update phase, kept sorted by scheduling order (stable: ties keep the
/// order they went live in). Iteration walks a reused snapshot so changes mid-phase are safe.
/// </summary>
internal sealed class ComponentSchedule
{
    private readonly List<Component> items = new();
    private readonly List<Component> snapshot = new();

    public int Count => items.Count;

    public void Add(Component c)
    {
        var lo = 0;
        var hi = items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (items[mid].SchedulingOrder <= c.SchedulingOrder) lo = mid + 1;
            else hi = mid;
        }
        items.Insert(lo, c);
    }

    public void Remove(Component c) => items.Remove(c);

    public List<Component> Snapshot()
    {
        snapshot.Clear();
        snapshot.AddRange(items);
        return snapshot;
    }
}
