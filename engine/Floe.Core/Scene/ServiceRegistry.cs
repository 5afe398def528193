namespace Floe;

/// <summary>Platform services by interface type (analytics, vibration, stored settings...), set up by the host.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Makes <paramref name="service"/> the one service of type <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Register<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The registered service of the type, or null.</summary>
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered service of the type; throws when the host did not register one.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"Service {typeof(T).Name} is not registered.");
}
