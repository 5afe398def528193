/*
 * Reads a component type's scheduling order and overridden phase callbacks by reflection on first
 * request, then serves them from a shared cache. Attaching a component copies the order, and going
 * live uses the flags to join only the update schedules it needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Floe;

/// <summary>Per-type facts looked up once: scheduling order and which phase callbacks a type overrides.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    private ComponentTypeInfo(Type type)
    {
        Order = type.GetCustomAttribute<SchedulingOrderAttribute>(true)?.Order ?? 0;
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.OnFixedUpdate));
    }

    public int Order { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }

    public static ComponentTypeInfo Of(Type type) => cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The lookup finds the most derived version, so Component as declaring type means no
        // subclass overrides it.
        return info != null && info.DeclaringType != typeof(Component);
    }
}
