using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The level end portal on the finish flat: an ice arch spanning the corridor around a glowing surface that opens a
/// hole where the sled crosses it, a trigger volume deep enough for a fast sled, a ring of fog at its foot, the
/// confetti and its fanfare, and the viewpoint the run camera glides to when the level is complete.
/// </summary>
public static class PortalBuilder
{
    public const float PortalZ = 2555f;
    public const float SurfaceWidth = 30f;
    public const float SurfaceHeight = 12f;
    public const float TriggerDepth = 6f;
    /// <summary>Beyond and to the right of the portal, looking back at it.</summary>
    public static readonly Vector3 LevelEndCameraPosition = new(16f, -72f, 2590f);

    private static readonly Material Surface = new(BuiltInShaders.HoleSurface, "PortalSurface")
    {
        MainTexture = TextureFactory.Noise(128, new Color(0.35f, 0.12f, 0.65f), new Color(0.2f, 0.85f, 0.95f), scale: 5f, seed: 9, name: "Aurora"),
        Color = Color.White,
    };
    private static readonly Material Ice = new(BuiltInShaders.Lit, "PortalIce") { Color = new Color(0.7f, 0.88f, 1f) };
    private static readonly Material Fog = new(BuiltInShaders.Particle, "PortalFog")
    {
        MainTexture = TextureFactory.Circle(64, 0.9f, name: "SoftPuff"),
    };
    private static readonly Material Paper = new(BuiltInShaders.Particle, "Confetti");

    /// <summary>Builds "Portal" under <paramref name="level"/>; returns the level-end camera viewpoint.</summary>
    public static Transform Build(Transform level)
    {
        var ground = SlopeTerrain.CentreHeight(PortalZ);
        var root = new GameObject("Portal", level);
        root.Transform.Position = new Vector3(0f, ground, PortalZ);
        Frame(root.Transform);

        var surface = new GameObject("PortalSurface", root.Transform) { Layer = RideLayers.Triggers };
        surface.Transform.LocalPosition = new Vector3(0f, SurfaceHeight * 0.5f, 0f);
        // Facing the rider coming down the slope.
        surface.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitZ);
        surface.AddComponent(new MeshFilter { Mesh = Primitives.Box(new Vector3(SurfaceWidth, SurfaceHeight, 0.1f), "PortalSurface") });
        surface.AddComponent(new MeshRenderer { SharedMaterial = Surface, CastShadows = ShadowCastingMode.Off });
        surface.AddComponent(new BoxCollider { Size = new Vector3(SurfaceWidth, SurfaceHeight, TriggerDepth), IsTrigger = true });

        var audio = new GameObject("ConfettiAudio", root.Transform).AddComponent(new AudioSource { Clip = RideSounds.Confetti });
        surface.AddComponent(new LevelEndPortalController
        {
            // The sled's centre rides half a unit above the snow; the raised hole frames the rider instead of the runners.
            holeVerticalOffset = 2f,
            // The raised centre is 2 above the sled's, so the fog takes it a little farther out than the plain unit.
            fogHideTargetDistance = 2.5f,
            confetti = Confetti(root.Transform),
            confettiAudioSource = audio,
            fogVisualRoot = FogRing(root.Transform),
        });

        var locator = new GameObject("LevelEndCameraLocator", root.Transform).Transform;
        locator.Position = LevelEndCameraPosition;
        return locator;
    }

    // Two ice pillars and a lintel, outside the corridor's walls so they never touch the sled.
    private static void Frame(Transform root)
    {
        Part(root, "PillarL", Primitives.Box(new Vector3(2f, 14f, 2f)), new Vector3(-16.5f, 7f, 0f));
        Part(root, "PillarR", Primitives.Box(new Vector3(2f, 14f, 2f)), new Vector3(16.5f, 7f, 0f));
        Part(root, "Lintel", Primitives.Box(new Vector3(35f, 2f, 2.4f)), new Vector3(0f, 14f, 0f));
        Part(root, "CrystalL", Primitives.Cone(1.4f, 3f), new Vector3(-16.5f, 16.5f, 0f));
        Part(root, "CrystalR", Primitives.Cone(1.4f, 3f), new Vector3(16.5f, 16.5f, 0f));
    }

    private static void Part(Transform parent, string name, Mesh mesh, Vector3 localPosition)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.AddComponent(new MeshFilter { Mesh = mesh });
        part.AddComponent(new MeshRenderer { SharedMaterial = Ice });
    }

    // Soft white puffs drifting round the arch's foot while the hole is open.
    private static GameObject FogRing(Transform root)
    {
        var fog = new GameObject("PortalFog", root);
        fog.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var puffs = fog.AddComponent(new ParticleSystem
        {
            Shape = ParticleShape.Sphere,
            ShapeRadius = 10f,
            RateOverTime = 14f,
            StartSpeed = new FloatRange(0.2f, 0.8f),
            StartLifetime = new FloatRange(2.5f, 3.5f),
            StartSize = new FloatRange(4f, 7f),
            StartColor = new ColorRange(new Color(1f, 1f, 1f, 0.45f), new Color(0.85f, 0.9f, 1f, 0.3f)),
            ColorOverLifetime = new ColorGradient(
                new GradientKey(0f, Color.White.WithAlpha(0f)), new GradientKey(0.3f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f))),
            MaxParticles = 40,
        });
        puffs.SharedMaterial = Fog;
        fog.SetActive(false);
        return fog;
    }

    // Three bursts of paper in different colours, fired together when the object comes on.
    private static GameObject Confetti(Transform root)
    {
        var confetti = new GameObject("Confetti", root);
        ConfettiBurst(confetti, new Color(1f, 0.25f, 0.3f), new Color(1f, 0.85f, 0.2f));
        ConfettiBurst(new GameObject("ConfettiCool", confetti.Transform), new Color(0.2f, 0.9f, 0.5f), new Color(0.2f, 0.7f, 1f));
        ConfettiBurst(new GameObject("ConfettiPink", confetti.Transform), new Color(1f, 0.4f, 0.9f), new Color(0.65f, 0.4f, 1f));
        confetti.SetActive(false);
        return confetti;
    }

    private static void ConfettiBurst(GameObject owner, Color a, Color b)
    {
        var burst = owner.AddComponent(new ParticleSystem
        {
            Loop = false,
            Duration = 3f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 1f,
            RateOverTime = 0f,
            StartSpeed = new FloatRange(6f, 16f),
            StartLifetime = new FloatRange(2.5f, 3.5f),
            StartSize = new FloatRange(0.25f, 0.4f),
            StartColor = new ColorRange(a, b),
            GravityModifier = 0.35f,
            SimulationSpace = ParticleSimulationSpace.World,
            MaxParticles = 100,
        });
        burst.Bursts.Add(new ParticleBurst(0f, 100));
        burst.SharedMaterial = Paper;
    }
}
