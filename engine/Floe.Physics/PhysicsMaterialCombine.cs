namespace Floe.Physics;

/// <summary>
/// How the friction or bounciness of two touching colliders is combined. When the two materials ask for
/// different rules, the later one in this list wins (Maximum over Multiply over Minimum over Average).
/// </summary>
public enum PhysicsMaterialCombine
{
    /// <summary>The mean of the two.</summary>
    Average,

    /// <summary>The smaller of the two.</summary>
    Minimum,

    /// <summary>The product of the two.</summary>
    Multiply,

    /// <summary>The larger of the two.</summary>
    Maximum,
}
