using System.Numerics;
using Floe;
using Floe.Rendering;
using Slopewhirl.Content.Procedural;

namespace Slopewhirl.Content;

/// <summary>Particle effects of the ride's tricks and upgrades: the backflip's sparkle ring and the upgrade burst.</summary>
public static class TrickEffects
{
    private static readonly Material Sparkle = new(BuiltInShaders.Particle, "Sparkle")
    {
        MainTexture = TextureFactory.Circle(32, 0.5f, name: "SparkleDot"),
    };

    /// <summary>A ring of gold and white sparks thrown out round the sled when a backflip lands; silent until played.</summary>
    public static ParticleSystem BackflipSparkle(Transform sled) =>
        Sparks("BackflipSparkle", sled, new Vector3(0f, 0.3f, 0f), 48, new Color(1f, 0.85f, 0.25f), new Color(1f, 1f, 1f));

    /// <summary>A burst of sparks for a new look in the upgrade close-up.</summary>
    public static ParticleSystem UpgradeBurst(Transform parent, Vector3 localPosition) =>
        Sparks("UpgradeBurst", parent, localPosition, 80, new Color(0.4f, 0.9f, 1f), new Color(1f, 0.9f, 0.35f));

    private static ParticleSystem Sparks(string name, Transform parent, Vector3 localPosition, int count, Color a, Color b) =>
        Burst(name, parent, localPosition, count, Sparkle, new ColorRange(a, b), new FloatRange(3f, 6f), new FloatRange(0.12f, 0.28f), new FloatRange(0.4f, 0.8f));

    /// <summary>A one-second burst of <paramref name="count"/> fading particles thrown out of a sphere; silent until played.</summary>
    internal static ParticleSystem Burst(string name, Transform parent, Vector3 localPosition, int count, Material material, ColorRange colors,
        FloatRange speed, FloatRange size, FloatRange lifetime, float radius = 0.6f, float gravity = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var burst = go.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Loop = false,
            Duration = 1f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = radius,
            RateOverTime = 0f,
            StartSpeed = speed,
            StartLifetime = lifetime,
            StartSize = size,
            StartColor = colors,
            GravityModifier = gravity,
            ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f))),
            SimulationSpace = ParticleSimulationSpace.World,
            MaxParticles = count,
        });
        burst.Bursts.Add(new ParticleBurst(0f, count));
        burst.SharedMaterial = material;
        return burst;
    }
}
