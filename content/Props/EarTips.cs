using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>Soft tufts on the tips of a rider's ears that flop sideways on bumps, mirrored so both flop outward.</summary>
public static class EarTips
{
    /// <summary>A tuft on each ear bone, <paramref name="tipHeight"/> up the ear, of radius <paramref name="size"/>.</summary>
    public static void Build(Transform earLeft, Transform earRight, float tipHeight, float size, Material fur)
    {
        var tuft = DetailedMesh.Sphere(size);
        foreach (var (ear, side, invert) in new[] { (earLeft, "l", false), (earRight, "r", true) })
            new FlappingProp("ear_tip_" + side, ear, new Vector3(0f, tipHeight, 0f), Vector3.Zero,
                    new PhysicsPropWobbleController { idleAmplitude = 4f, idleSpeed = 2.6f, flutterStrength = 3f })
                .Segment("ear_tip_flap_" + side, Vector3.Zero, Vector3.UnitZ, tuft, fur, new Vector3(0f, size, 0f), new Vector3(0.75f, 1.3f, 0.55f), invert: invert);
    }
}
