using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;

namespace Slopewhirl.Content;

/// <summary>
/// The two riders on the sled's seat, facing down the slope, with the selection that shows one of them; each turns
/// into a ragdoll keeping part of <c>sledBody</c>'s velocity when the run ends on an obstacle.
/// </summary>
public static class RidersBuilder
{
    /// <summary>Where the riders sit on the sled model: on the hull's top, a little behind its middle.</summary>
    public static readonly Vector3 SeatPosition = new(0f, 0.31f, -0.15f);

    public static CharacterAbTestController Build(Transform sledModel, Rigidbody sledBody)
    {
        var riders = new GameObject("Riders", sledModel);
        riders.Transform.LocalPosition = SeatPosition;
        var selection = riders.AddComponent(new CharacterAbTestController());
        var wumble = WumbleBuilder.Build(riders.Transform);
        RiderRagdoll.Attach(wumble, RiderRagdolls.Wumble, sledBody);
        selection.variants.Add(wumble);
        var capybara = CapybaraBuilder.Build(riders.Transform);
        RiderRagdoll.Attach(capybara, RiderRagdolls.Capybara, sledBody);
        selection.variants.Add(capybara);
        return selection;
    }
}
