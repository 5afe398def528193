using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The sky over the slope, pale at the horizon and deep blue overhead, and the haze that fades the far course into
/// it, so the distance reads and the renderer need not draw what lies beyond.
/// </summary>
public static class SlopeSky
{
    public const float FogStart = 140f;
    public const float FogEnd = 450f;

    public static SkyAndFog Build() => new()
    {
        Sky = new SkyGradient(new Color(0.86f, 0.92f, 0.98f), new Color(0.3f, 0.55f, 0.88f), SpreadDegrees: 40f),
        Fog = new DistanceFog(FogStart, FogEnd),
    };
}
