using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The run camera's speed lines: pale streaks of powder left in the air ahead of the lens as it travels, so the faster
/// the ride the more of them rush past. Emitted by distance, not time, so a slow sled leaves almost none.
/// </summary>
public static class SpeedLinesBuilder
{
    private static readonly Material Streak = new(BuiltInShaders.Particle, "SpeedLines");

    /// <summary>Builds the effect under <paramref name="camera"/>, off until the camera plays it at the launch.</summary>
    public static ParticleSystem Build(Transform camera)
    {
        var go = new GameObject("SpeedLines", camera);
        // Above the line of sight to the sled, so the streaks frame the rider instead of hiding it or the ground hiding them.
        go.Transform.LocalPosition = new Vector3(0f, 2.5f, 15f);
        go.Transform.LocalRotation = Rotations.FromEuler(0f, 180f, 0f);
        var lines = go.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            SimulationSpace = ParticleSimulationSpace.World,
            Shape = ParticleShape.Cone,
            ShapeRadius = 7f,
            ConeAngle = 12f,
            RateOverTime = 0f,
            RateOverDistance = 3f,
            StartSpeed = new FloatRange(3f, 8f),
            StartLifetime = new FloatRange(0.45f, 0.7f),
            StartSize = new FloatRange(0.06f, 0.12f),
            StartColor = new ColorRange(new Color(0.62f, 0.72f, 0.88f, 0.75f), new Color(0.85f, 0.9f, 1f, 0.6f)),
            ColorOverLifetime = new ColorGradient(
                new GradientKey(0f, Color.White.WithAlpha(0f)), new GradientKey(0.25f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f))),
            SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.3f),
            MaxParticles = 400,
        });
        lines.SharedMaterial = Streak;
        return lines;
    }
}
