using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// A pennant on a whip antenna at the sled's back corner: the antenna whips fore and aft on landings and bumps, and
/// the pennant at its top flutters in the wind of the ride.
/// </summary>
public static class SledPennant
{
    private const float PoleLength = 0.6f;
    private static readonly Material Pole = new(BuiltInShaders.Lit, "PennantPole") { Color = new Color(0.15f, 0.15f, 0.18f) };
    private static readonly Material Cloth = new(BuiltInShaders.Lit, "PennantCloth") { Color = new Color(1f, 0.78f, 0.1f) };

    public static void Build(Transform sledModel)
    {
        var rod = Primitives.Cylinder(0.015f, PoleLength);
        var antenna = new FlappingProp("PennantAntenna", sledModel, new Vector3(0.38f, 0.31f, -0.78f), Vector3.Zero,
                new PhysicsPropWobbleController { idleAmplitude = 2f })
            .Segment("antenna_lower", Vector3.Zero, Vector3.UnitX, rod, Pole, new Vector3(0f, PoleLength * 0.5f, 0f))
            .Segment("antenna_upper", new Vector3(0f, PoleLength, 0f), Vector3.UnitX, rod, Pole, new Vector3(0f, PoleLength * 0.5f, 0f));
        // A flat cone laid along −Z: a triangle of cloth streaming back and out from the pole's top, turned so the
        // camera behind the sled sees its face rather than its edge.
        new FlappingProp("Pennant", antenna.End, new Vector3(0f, PoleLength, 0f), new Vector3(0f, -55f, 0f),
                new PhysicsPropWobbleController { flutterStrength = 8f, flutterFrequency = 18f })
            .Segment("pennant_cloth", Vector3.Zero, Vector3.UnitY, Primitives.Cone(0.17f, 0.6f), Cloth,
                new Vector3(0f, -0.14f, -0.3f), new Vector3(0.06f, 1f, 1f), new Vector3(-90f, 0f, 0f));
    }
}
