namespace Floe;

/// <summary>Orders creation, enable and every update phase by component type; lower runs first, default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SchedulingOrderAttribute(int order) : Attribute
{
    /// <summary>Lower runs first; types without the attribute have 0.</summary>
    public int Order { get; } = order;
}
