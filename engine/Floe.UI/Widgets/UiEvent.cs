namespace Floe.UI;

/// <summary>
/// A list of listeners a control calls. Listeners added or removed while it fires take effect
/// from the next call; a throwing listener does not stop the others.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] firing = new Action[4];

    /// <summary>Listeners added and not removed.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener; adding one twice runs it twice.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>
    /// Runs the listeners as they were when the call began; with <paramref name="log"/>, a failing listener is logged and the rest
    /// still run.
    /// </summary>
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

    /// <summary>Listeners added and not removed.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener; adding one twice runs it twice.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>
    /// Runs the listeners with <paramref name="value"/> as they were when the call began; with <paramref name="log"/>, a failing
    /// listener is logged and the rest still run.
    /// </summary>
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
