namespace Floe;

/// <summary>
/// A class-wide value (a class's one instance, a registry) kept per engine: each engine sees its own, and it goes
/// when the engine is disposed. <see cref="Current"/> is the value of <see cref="Engine.Current"/>.
/// </summary>
public sealed class EngineValue<T>
{
    private sealed class Box
    {
        public T? Value;
    }

    /// <summary>The value kept for <paramref name="engine"/>; the default without an engine.</summary>
    public T? Get(Engine? engine) => engine == null ? default : engine.RunWide<Box>(this).Value;

    /// <summary>Keeps <paramref name="value"/> for <paramref name="engine"/>; nothing without an engine.</summary>
    public void Set(Engine? engine, T? value)
    {
        if (engine != null) engine.RunWide<Box>(this).Value = value;
    }

    /// <summary>The value of the engine last created or run on this thread.</summary>
    public T? Current
    {
        get => Get(Engine.Current);
        set => Set(Engine.Current, value);
    }
}
