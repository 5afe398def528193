using System.Numerics;
using Code.Gameplay;
using Floe;

namespace Slopewhirl.Content;

/// <summary>The two riders on the sled's seat, facing down the slope, with the selection that shows one of them.</summary>
public static class RidersBuilder
{
    /// <summary>Where the riders sit on the sled model: on the hull's top, a little behind its middle.</summary>
    public static readonly Vector3 SeatPosition = new(0f, 0.31f, -0.15f);

    public static CharacterAbTestController Build(Transform sledModel)
    {
        var riders = new GameObject("Riders", sledModel);
        riders.Transform.LocalPosition = SeatPosition;
        var selection = riders.AddComponent(new CharacterAbTestController());
        selection.variants.Add(WumbleBuilder.Build(riders.Transform));
        selection.variants.Add(CapybaraBuilder.Build(riders.Transform));
        return selection;
    }
}
