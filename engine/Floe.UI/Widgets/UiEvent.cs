namespace Floe.UI;

/// <summary>
/// A list of listeners a control calls. Listeners added or removed while it fires take effect
/// from the next call; a throwing listener does not stop the others.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] firing = new Action[4];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(Logger? log = null)
    {
        var count = listeners.Count;
        if (firing.Length < count) firing = new Action[Math.Max(count, firing.Length * 2)];
        listeners.CopyTo(firing);
        for (var i = 0; i < count; i++)
        {
            try { firing[i](); }
            catch (Exception ex) when (log != null) { log.Error($"A UI listener failed: {ex}"); }
            finally { firing[i] = null!; }
        }
    }
}

/// <summary>A list of listeners taking the control's new value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] firing = new Action<T>[4];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value, Logger? log = null)
    {
        var count = listeners.Count;
        if (firing.Length < count) firing = new Action<T>[Math.Max(count, firing.Length * 2)];
        listeners.CopyTo(firing);
        for (var i = 0; i < count; i++)
        {
            try { firing[i](value); }
            catch (Exception ex) when (log != null) { log.Error($"A UI listener failed: {ex}"); }
            finally { firing[i] = null!; }
        }
    }
}
