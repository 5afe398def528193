using Floe;

namespace Prelt.Common;

/// <summary>
/// Base of a component that publishes its one instance. The latest created instance wins;
/// a subclass that overrides <see cref="OnCreate"/> calls the base first.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    private static readonly EngineValue<T> instanceOfEngine = new();

    /// <summary>The instance created last in the running game.</summary>
    public static T? Instance => instanceOfEngine.Current;

    protected override void OnCreate() => instanceOfEngine.Set(Engine, (T)this);
}
