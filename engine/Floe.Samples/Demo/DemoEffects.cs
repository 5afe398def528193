/*
 * Builds two particle effects in code, each on a new object placed under the caller's transform
 * and turned -90 degrees about x. Each method returns the particle system it configured; the burst
 * also hangs a second system beneath its own object, which takes its place and tilt from there. No
 * state is kept between calls, so every call makes an independent effect.
 */
using System.Numerics;
using Floe.Rendering;

namespace Floe.Samples;

/// <summary>The demo's particle effects: a firework burst with streaking sparks under it, and a puff of snow.</summary>
public static class DemoEffects
{
    /// <summary>A burst that repeats every cycle; its child glitters while the parent plays.</summary>
    public static ParticleSystem Burst(Transform parent, Vector3 position)
    {
        var go = new GameObject("Burst", parent);
        go.Transform.Position = position;
        // A sphere throws particles in all directions, so this tilt matters to the child sparks,
        // whose cone inherits it.
        go.Transform.Rotation = Rotations.FromEuler(-90f, 0f, 0f);
        var burst = go.AddComponent<ParticleSystem>();
        // Longer than the longest lifetime, 1.5 s, so the last particles of one cycle are gone 0.1
        // s before the next 120 appear.
        burst.Duration = 1.6f;
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 120));
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.2f;
        burst.StartSpeed = new FloatRange(2f, 4.5f);
        burst.StartLifetime = new FloatRange(0.9f, 1.5f);
        burst.StartSize = new FloatRange(0.25f, 0.45f);
        burst.StartColor = new ColorRange(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.45f, 0.2f));
        burst.GravityModifier = 0.35f;
        burst.SimulationSpace = ParticleSimulationSpace.World;
        // Opacity holds until 60% of a particle's life and then fades: one living 1.5 s starts to
        // fade at 0.9 s.
        burst.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(0.6f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        burst.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);

        var sparks = new GameObject("Sparks", go.Transform).AddComponent<ParticleSystem>();
        // At 30 a second, living 0.8 s each, about 24 sparks are alive at once.
        sparks.RateOverTime = 30f;
        sparks.ConeAngle = 15f;
        sparks.StartSpeed = new FloatRange(0.5f, 1.5f);
        sparks.StartLifetime = 0.8f;
        sparks.StartSize = 0.08f;
        sparks.RenderMode = ParticleRenderMode.Stretched;
        sparks.LengthScale = 2f;
        sparks.VelocityScale = 0.2f;
        sparks.StartColor = new Color(1f, 1f, 0.8f);
        sparks.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        sparks.SharedMaterial = Additive("Sparks");
        return burst;
    }

    /// <summary>Soft white puffs rising from the snow.</summary>
    public static ParticleSystem SnowPuff(Transform parent, Vector3 position)
    {
        var go = new GameObject("SnowPuff", parent);
        go.Transform.Position = position;
        go.Transform.Rotation = Rotations.FromEuler(-90f, 0f, 0f);
        var puff = go.AddComponent<ParticleSystem>();
        puff.RateOverTime = 14f;
        puff.ConeAngle = 20f;
        puff.ShapeRadius = 0.3f;
        puff.StartSpeed = new FloatRange(0.6f, 1.2f);
        puff.StartLifetime = new FloatRange(1.5f, 2.5f);
        puff.StartSize = new FloatRange(0.4f, 0.7f);
        puff.StartColor = new Color(1f, 1f, 1f, 0.7f);
        puff.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        // Puffs grow as they fade: one with a start size of 0.5 goes from 0.3 to 0.8.
        puff.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f);
        return puff;
    }

    private static Material Additive(string name) => new(BuiltInShaders.Particle, name) { Surface = SurfaceType.Additive };
}
