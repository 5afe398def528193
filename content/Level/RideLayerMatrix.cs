using Floe;
using Floe.Physics;

namespace Slopewhirl.Content;

/// <summary>
/// Which of the ride's layers never touch: the sled and the props that hang on it or fly off it (rockets, reward
/// coins); and the crash ragdoll with the sled it leaves, with its own limbs (the joint limits hold the pose), with
/// pickups and boost volumes, and with the coins that burst from it.
/// </summary>
public sealed class RideLayerMatrix : Component
{
    protected override void OnCreate()
    {
        var physics = Engine.GetSystem<PhysicsWorld>();
        physics.IgnoreLayerCollision(RideLayers.Sled, RocketBuilder.FxLayer);
        foreach (var layer in (ReadOnlySpan<int>)[RideLayers.Sled, RideLayers.Ragdoll, RideLayers.Triggers, RideLayers.KeepClear, RocketBuilder.FxLayer])
            physics.IgnoreLayerCollision(RideLayers.Ragdoll, layer);
    }
}
