namespace Floe.Physics;

/// <summary>Surface properties of a collider: sliding friction and bounciness, with their combine rules.</summary>
public sealed class PhysicsMaterial
{
    /// <summary>Coulomb friction coefficient, 0 (ice) and up.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Restitution, 0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness { get; set; }

    /// <summary>How the friction of two touching colliders is combined.</summary>
    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;

    /// <summary>How the bounciness of two touching colliders is combined.</summary>
    public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    /// <summary>Combines two values with the stronger of the two rules.</summary>
    public static float Combine(float a, PhysicsMaterialCombine ruleA, float b, PhysicsMaterialCombine ruleB)
    {
        var rule = ruleA > ruleB ? ruleA : ruleB;
        return rule switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
