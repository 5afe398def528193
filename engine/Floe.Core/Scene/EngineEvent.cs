namespace Floe;

/// <summary>
/// The handlers of a class-wide event, kept per engine. A handler joins the engine it belongs to: its component's,
/// or <see cref="Engine.Current"/> for a handler of no component. A raise from one engine reaches only that engine's
/// handlers, and a disposed engine's handlers go with it.
/// </summary>
public sealed class EngineEvent<T> where T : Delegate
{
    private sealed class Handlers
    {
        public T? Value;
    }

    /// <summary>Subscribes <paramref name="handler"/> in the engine it belongs to; nothing without one.</summary>
    public void Add(T? handler)
    {
        if (handler == null || EngineOf(handler) is not { } engine) return;
        var handlers = engine.RunWide<Handlers>(this);
        handlers.Value = (T?)Delegate.Combine(handlers.Value, handler);
    }

    /// <summary>Unsubscribes <paramref name="handler"/> from the engine it belongs to.</summary>
    public void Remove(T? handler)
    {
        if (handler == null || EngineOf(handler) is not { } engine) return;
        var handlers = engine.RunWide<Handlers>(this);
        handlers.Value = (T?)Delegate.Remove(handlers.Value, handler);
    }

    /// <summary>The handlers to call for a raise from <paramref name="engine"/>; null when it has none.</summary>
    public T? Of(Engine? engine) => engine == null ? null : engine.RunWide<Handlers>(this).Value;

    private static Engine? EngineOf(Delegate handler) =>
        handler.Target is Component { GameObject.Engine: { } engine } ? engine : Engine.Current;
}
