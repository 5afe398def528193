using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The run camera's speed lines: specks of white powder left in the air ahead of the lens as it travels, so the faster
/// the ride the more of them rush past. Emitted by distance, not time, so a slow sled leaves few.
/// </summary>
public static class SpeedLinesBuilder
{
    private static readonly Material Streak = new(BuiltInShaders.Particle, "SpeedLines");

    /// <summary>Builds the effect under <paramref name="camera"/>, off until the camera plays it at the launch.</summary>
    public static ParticleSystem Build(Transform camera)
    {
        var go = new GameObject("SpeedLines", camera);
        // Above the line of sight to the sled, so the powder frames the rider instead of hiding it or the ground hiding them.
        go.Transform.LocalPosition = new Vector3(0f, 3f, 20f);
        go.Transform.LocalRotation = Rotations.FromEuler(0f, 180f, 0f);
        var lines = go.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            SimulationSpace = ParticleSimulationSpace.World,
            Shape = ParticleShape.Cone,
            ShapeRadius = 8f,
            ConeAngle = 12f,
            RateOverTime = 0f,
            RateOverDistance = 5f,
            StartSpeed = new FloatRange(2f, 6f),
            StartLifetime = new FloatRange(0.4f, 0.6f),
            StartSize = new FloatRange(0.1f, 0.2f),
            StartColor = new ColorRange(new Color(1f, 1f, 1f, 0.9f), new Color(0.88f, 0.93f, 1f, 0.7f)),
            ColorOverLifetime = new ColorGradient(
                new GradientKey(0f, Color.White.WithAlpha(0f)), new GradientKey(0.15f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f))),
            SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.3f),
            MaxParticles = 600,
        });
        lines.SharedMaterial = Streak;
        return lines;
    }
}
