using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>The burst of a crash: a puff of snow thrown up round the rider and a ring of yellow stars.</summary>
public static class CrashEffects
{
    private static readonly Material Puff = new(BuiltInShaders.Particle, "CrashPuff")
    {
        MainTexture = TextureFactory.Circle(32, 0.8f, name: "CrashPuffDot"),
    };

    private static readonly Material Star = new(BuiltInShaders.Particle, "CrashStar")
    {
        MainTexture = TextureFactory.Circle(16, 0.2f, name: "CrashStarDot"),
    };

    /// <summary>The crash burst at the rider's middle; silent until played, and it stays in the world as the rider tumbles on.</summary>
    public static ParticleSystem HitBurst(Transform rider)
    {
        var snow = TrickEffects.Burst("CrashBurst", rider, new Vector3(0f, 0.5f, 0f), 40, Puff,
            new ColorRange(new Color(0.95f, 0.97f, 1f), new Color(0.8f, 0.86f, 0.95f)),
            speed: new FloatRange(1.5f, 4f), size: new FloatRange(0.3f, 0.7f), lifetime: new FloatRange(0.5f, 1f), radius: 0.4f, gravity: 0.4f);
        TrickEffects.Burst("CrashStars", snow.Transform, Vector3.Zero, 14, Star, new ColorRange(new Color(1f, 0.9f, 0.2f), new Color(1f, 1f, 0.7f)),
            speed: new FloatRange(3f, 5f), size: new FloatRange(0.12f, 0.2f), lifetime: new FloatRange(0.4f, 0.7f), radius: 0.4f);
        return snow;
    }
}
