namespace Vorlix.DeveloperMenu.Domain;

/// <summary>The objects pages depend on, by page id; a registration never keeps its object alive.</summary>
public sealed class ActiveContextTracker
{
    private readonly Dictionary<string, WeakReference<object>> contextDatabase = new();

    public object? GetContext(string id) =>
        contextDatabase.TryGetValue(id, out var reference) && reference.TryGetTarget(out var context) ? context : null;

    public void Register(string id, object context) => contextDatabase[id] = new WeakReference<object>(context);

    public void Unregister(string id) => contextDatabase.Remove(id);

    public void RemoveAllContexts() => contextDatabase.Clear();
}
