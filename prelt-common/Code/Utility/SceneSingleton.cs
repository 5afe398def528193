using Floe;

namespace Prelt.Common;

/// <summary>
/// Base of a component that publishes its one instance. The latest created instance wins;
/// a subclass that overrides <see cref="OnCreate"/> calls the base first.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    /// <summary>The instance created last.</summary>
    public static T? Instance { get; private set; }

    protected override void OnCreate() => Instance = (T)this;
}
