/*
 * Makes the sled's rocket parts in two stages. Build runs while the sled is assembled: it creates
 * the mounts and the controller, and hands over the templates and two clips from RideSounds. The
 * models themselves come from Rocket, which each template wraps in a function; it assembles plain
 * pieces through Part and particle systems through Exhaust, then lists those systems in the
 * binding on the model's root. The controller's button is not set here: RocketHud.Build fills it
 * in afterwards, so it needs the controller first.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.Rendering;
using Slopewhirl.Content.Procedural;

namespace Slopewhirl.Content;

/// <summary>
/// The rocket upgrade's sled parts: a mount on each flank, the three rocket models by rocket step (a small red one,
/// a bigger striped one and a golden twin-nozzle one), each with a flame and a smoke trail at its nozzle, and the
/// controller with its motor sounds.
/// </summary>
public static class RocketBuilder
{
    /// <summary>Jettisoned rockets and other loose props: they land on the ground but never touch the sled.</summary>
    public const int FxLayer = 10;

    /// <summary>
    /// These materials are made once and shared by the rockets through SharedMaterial, so changing
    /// one at run time recolours each model that uses it.
    /// </summary>
    private static readonly Material Red = new(BuiltInShaders.Lit, "RocketRed") { Color = new Color(0.9f, 0.18f, 0.15f) };
    private static readonly Material White = new(BuiltInShaders.Lit, "RocketWhite") { Color = new Color(0.95f, 0.95f, 0.97f) };
    private static readonly Material Striped = new(BuiltInShaders.Lit, "RocketStriped")
    {
        MainTexture = TextureFactory.Stripes(64, new Color(0.95f, 0.95f, 0.97f), new Color(0.15f, 0.35f, 0.9f), 6, diagonal: true, name: "RocketStripes"),
    };
    private static readonly Material Gold = new(BuiltInShaders.Lit, "RocketGold") { Color = new Color(1f, 0.78f, 0.25f), };
    private static readonly Material Metal = new(BuiltInShaders.Lit, "RocketNozzle") { Color = new Color(0.3f, 0.3f, 0.34f) };
    /// <summary>
    /// Flame and smoke set only a round dot as texture; their tints come from the start colours
    /// passed to Exhaust.
    /// </summary>
    private static readonly Material Flame = new(BuiltInShaders.Particle, "RocketFlame") { MainTexture = TextureFactory.Circle(32, 0.8f, name: "FlameDot") };
    private static readonly Material Smoke = new(BuiltInShaders.Particle, "RocketSmoke") { MainTexture = TextureFactory.Circle(32, 0.95f, name: "SmokePuff") };

    /// <summary>
    /// The order is the rocket step, so a new model belongs at the place of its step. The materials
    /// used here stand above this field because static initialisers run from top to bottom.
    /// </summary>
    private static readonly Template[] Templates =
    [
        new("Rocket_Small", () => Rocket("Rocket_Small", 0.13f, 0.9f, Red, Red, nozzles: 1)),
        new("Rocket_Striped", () => Rocket("Rocket_Striped", 0.16f, 1.1f, Striped, Red, nozzles: 1)),
        new("Rocket_Twin", () => Rocket("Rocket_Twin", 0.17f, 1.2f, Gold, White, nozzles: 2)),
    ];

    /// <summary>Adds the flank mounts under <paramref name="model"/> and the "Rocket" object with its controller under the sled.</summary>
    public static RocketController Build(Transform sled, Transform model, SledVelocityController ride)
    {
        // The mounts hang under the model, which SledBuilder puts below the flip pivot, so they
        // turn with a backflip. At 0.62 they sit just outside the hull, whose half width is 0.5.
        var left = new GameObject("RocketMount_L", model).Transform;
        left.LocalPosition = new Vector3(-0.62f, 0.35f, -0.3f);
        var right = new GameObject("RocketMount_R", model).Transform;
        right.LocalPosition = new Vector3(0.62f, 0.35f, -0.3f);
        // This object hangs under the sled itself, outside the flipping model. Its audio source is
        // added first, so it is already there when the controller arrives.
        var rocket = new GameObject("Rocket", sled);
        rocket.AddComponent(new AudioSource());
        return rocket.AddComponent(new RocketController
        {
            sledVelocityController = ride,
            leftAttachmentPoint = left,
            rightAttachmentPoint = right,
            // Steps 1, 2, and 3 and up.
            rocketVisualTemplates = Templates,
            rocketLoopSfx = RideSounds.RocketLoop,
            rocketCompleteSfx = RideSounds.RocketComplete,
        });
    }

    // Built nose +Z, nozzle −Z: a body, a cone nose, three fins and one or two nozzles with the exhaust behind them.
    private static GameObject Rocket(string name, float radius, float length, Material body, Material trim, int nozzles)
    {
        // The root carries the body and the only collider, a box around the cylinder alone: 0.26
        // by 0.26 by 0.9 for the small rocket. Nose, fins and nozzles stick out of it.
        var root = new GameObject(name) { Layer = FxLayer };
        root.AddComponent(new Rigidbody { Mass = 0.2f });
        root.AddComponent(new BoxCollider { Size = new Vector3(radius * 2f, radius * 2f, length) });
        // Cylinders and cones stand along Y; a quarter turn about X lays them along Z.
        var alongZ = Rotations.FromEuler(90f, 0f, 0f);
        Part(root.Transform, "Body", Primitives.Cylinder(radius, length), body, Vector3.Zero, alongZ);
        // Half the body plus half the cone's height of 2.4 radii puts the cone's base on the
        // body's front end: 0.45 + 0.156 = 0.606 for the small rocket.
        Part(root.Transform, "Nose", Primitives.Cone(radius, radius * 2.4f), trim, new Vector3(0f, 0f, length * 0.5f + radius * 1.2f), alongZ);
        for (var i = 0; i < 3; i++)
        {
            // Turns of 0, 120 and 240 degrees about the rocket's long axis. The same turn is
            // applied to the offset and to the fin, so each fin points outwards from where it
            // sits.
            var fin = Rotations.FromEuler(0f, 0f, i * 120f);
            Part(root.Transform, $"Fin{i}", Primitives.Box(new Vector3(0.03f, radius * 2.2f, radius * 2.5f)), trim,
                Vector3.Transform(new Vector3(0f, radius * 1.3f, -length * 0.4f), fin), fin);
        }
        var binding = root.AddComponent(new RocketVisualBinding());
        for (var i = 0; i < nozzles; i++)
        {
            // Twin nozzles are 0.55 radii wide each and sit 0.55 radii off the middle, so they
            // just touch; a single one is centred.
            var x = nozzles == 1 ? 0f : (i == 0 ? -radius * 0.55f : radius * 0.55f);
            // The extra 0.08 is half the nozzle's length of 0.16, so its front end meets the back
            // of the body.
            var nozzle = new Vector3(x, 0f, -length * 0.5f - 0.08f);
            Part(root.Transform, $"Nozzle{i}", Primitives.Cylinder(radius * 0.55f, 0.16f), Metal, nozzle, alongZ);
            binding.exhaustParticles.Add(Exhaust(root.Transform, $"Flame{i}", nozzle, Flame, new Color(1f, 0.85f, 0.3f), new Color(1f, 0.35f, 0.1f), 0.25f, 0.45f, 60f));
            binding.exhaustParticles.Add(Exhaust(root.Transform, $"Smoke{i}", nozzle, Smoke, new Color(0.85f, 0.85f, 0.88f, 0.6f), new Color(0.6f, 0.6f, 0.65f, 0.4f), 0.35f, 1.2f, 25f));
        }
        return root;
    }

    /// <summary>
    /// Leaves the system stopped (PlayOnAwake is false), so it emits only once something starts it
    /// through the binding's list. World space leaves the trail behind as the rocket moves on. The
    /// capacity is the most particles alive at once plus 8 spare: smoke at 25 a second for up to
    /// 1.2 s gives 30 + 8 = 38.
    /// </summary>
    private static ParticleSystem Exhaust(Transform parent, string name, Vector3 nozzle, Material material, Color a, Color b, float size, float life, float rate)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = nozzle;
        // Particles fly out of the nozzle, backwards along −Z.
        go.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitZ);
        var effect = go.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            SimulationSpace = ParticleSimulationSpace.World,
            Shape = ParticleShape.Cone,
            ConeAngle = 8f,
            ShapeRadius = 0.05f,
            RateOverTime = rate,
            StartSpeed = new FloatRange(4f, 7f),
            StartLifetime = new FloatRange(life * 0.7f, life),
            StartSize = new FloatRange(size * 0.7f, size),
            StartColor = new ColorRange(a, b),
            ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f))),
            SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 2f),
            MaxParticles = (int)(rate * life) + 8,
        });
        effect.SharedMaterial = material;
        return effect;
    }

    /// <summary>
    /// Adds a piece for the eye only, without a collider, and puts it on the same layer as the
    /// root.
    /// </summary>
    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion rotation)
    {
        var part = new GameObject(name, parent) { Layer = FxLayer };
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalRotation = rotation;
        part.AddComponent(new MeshFilter { Mesh = mesh });
        part.AddComponent(new MeshRenderer { SharedMaterial = material });
    }
}
