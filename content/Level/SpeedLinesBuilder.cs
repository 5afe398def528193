using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The run camera's speed lines: thin white streaks that rush at the lens from ahead and fan out from the middle of
/// the view, drawn stretched along their flight so they read as wind, never as falling snow. Emitted by distance,
/// not time, so the faster the ride the more of them pass, and a slow sled leaves few.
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
            ShapeRadius = 7f,
            ConeAngle = 25f,
            RateOverTime = 0f,
            RateOverDistance = 3f,
            // Their own flight towards the lens sets the streaks' length and direction; the ride adds the rush.
            StartSpeed = new FloatRange(25f, 40f),
            StartLifetime = new FloatRange(0.35f, 0.5f),
            StartSize = new FloatRange(0.05f, 0.09f),
            RenderMode = ParticleRenderMode.Stretched,
            LengthScale = 2f,
            VelocityScale = 0.06f,
            StartColor = new ColorRange(new Color(1f, 1f, 1f, 0.85f), new Color(0.85f, 0.92f, 1f, 0.6f)),
            ColorOverLifetime = new ColorGradient(
                new GradientKey(0f, Color.White.WithAlpha(0f)), new GradientKey(0.25f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f))),
            MaxParticles = 600,
        });
        lines.SharedMaterial = Streak;
        return lines;
    }
}
