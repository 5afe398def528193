namespace Floe;

public sealed partial class Engine
{
    /// <summary>The engine's shared random numbers (shakes, game randomness that needs no seed of its own).</summary>
    public RandomSource Random { get; } = new();
}
