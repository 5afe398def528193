using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>The loose end of Wumble's scarf: three knitted segments down the back that stream and flick as the sled rides.</summary>
public static class ScarfTail
{
    private const int Segments = 3;
    private const float SegmentLength = 0.12f;

    public static FlappingProp Build(Transform neck, Material scarf)
    {
        var tail = new FlappingProp("scarf_tail", neck, new Vector3(0.08f, -0.02f, -0.28f), new Vector3(20f, 0f, -10f),
            new PhysicsPropWobbleController { flutterStrength = 8f });
        var knit = DetailedMesh.RoundedBox(new Vector3(0.13f, SegmentLength + 0.02f, 0.05f), 0.02f);
        for (var i = 0; i < Segments; i++)
            tail.Segment("scarf_tail_" + i, i == 0 ? Vector3.Zero : new Vector3(0f, -SegmentLength, 0f), Vector3.UnitX,
                knit, scarf, new Vector3(0f, -SegmentLength * 0.5f, 0f));
        return tail;
    }
}
