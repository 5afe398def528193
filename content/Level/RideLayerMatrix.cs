using Floe;
using Floe.Physics;

namespace Slopewhirl.Content;

/// <summary>Which of the ride's layers never touch: the sled and the props that hang on it or fly off it (rockets, reward coins).</summary>
public sealed class RideLayerMatrix : Component
{
    protected override void OnCreate() => Engine.GetSystem<PhysicsWorld>().IgnoreLayerCollision(RideLayers.Sled, RocketBuilder.FxLayer);
}
