namespace Floe;

// State that code reaches class-wide (a class's one instance, its class-wide events, a registry) is kept here, per
// engine, rather than in statics: two engines in one process (tests side by side, a game restarted) never see each
// other's, and disposing an engine drops all of it at one point, so nothing keeps the old engine reachable.
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static WeakReference<Engine>? current;

    private readonly Dictionary<object, object> runWide = new();

    /// <summary>
    /// The engine last created or run on this thread, while it is not disposed: the engine that class-wide state and
    /// events belong to when they are reached from no component. Held weakly, so it keeps no engine alive.
    /// </summary>
    public static Engine? Current => current != null && current.TryGetTarget(out var engine) && !engine.IsDisposed ? engine : null;

    /// <summary>Set once <see cref="Dispose"/> has run; a disposed engine runs no more frames.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>The state kept for this engine under <paramref name="key"/>, made on first use.</summary>
    public T RunWide<T>(object key) where T : class, new()
    {
        if (runWide.TryGetValue(key, out var value)) return (T)value;
        var made = new T();
        if (!IsDisposed) runWide[key] = made;
        return made;
    }

    private void MakeCurrent()
    {
        if (current == null) current = new WeakReference<Engine>(this);
        else current.SetTarget(this);
    }

    /// <summary>
    /// Ends the engine: systems flush (as <see cref="Shutdown"/>), every object is destroyed with its disable and
    /// destroy callbacks, and the state kept for the engine is dropped.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        MakeCurrent();
        Shutdown();
        for (var i = roots.Count - 1; i >= 0; i--) DestroyNow(roots[i].GameObject);
        pendingDestroys.Clear();
        foreach (var system in systems)
            if (system is IDisposable disposable) disposable.Dispose();
        IsDisposed = true;
        runWide.Clear();
    }
}
