/*
 * Assembles the table of looks that the skin controller works from. Build first adds the hidden
 * wheels, spoiler and trim to the model, then lists for each level which renderer gets which
 * material. Skin makes a plain entry and Racer extends that same entry with the wheels and their
 * bumping. The base parts come from SledBuilder, which must create them first and which also asks
 * WheelCenter for the two axle points its ground follower uses.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Floe.Rendering;
using Slopewhirl.Content.Procedural;

namespace Slopewhirl.Content;

/// <summary>
/// The sled's six looks by glide level (one every five glide steps): plastic toboggan, striped toboggan, wooden sled,
/// wheeled racer, turbo racer with a spoiler and neon trim, golden racer. The wheels and the spoiler start hidden; the
/// skin controller shows them from their level on.
/// </summary>
public static class SledSkins
{
    /// <summary>
    /// Serves as tyre size, spin radius and axle height alike, so the tyres touch the model's zero
    /// height, where the runners rest. Change it here only, or wheels would float, sink or roll at
    /// the wrong rate.
    /// </summary>
    private const float WheelRadius = 0.35f;

    /// <summary>
    /// The same red as SledBuilder's hull, so the first look matches the sled as built.
    /// </summary>
    private static readonly Material Plastic = new(BuiltInShaders.Lit, "SkinPlastic") { Color = new Color(0.86f, 0.16f, 0.14f) };
    private static readonly Material Stripe = new(BuiltInShaders.Lit, "SkinStripe")
    {
        MainTexture = TextureFactory.Stripes(64, new Color(0.9f, 0.15f, 0.15f), new Color(0.97f, 0.97f, 0.97f), 6, name: "SkinStripes"),
    };
    private static readonly Material Wax = new(BuiltInShaders.Lit, "SkinWax") { Color = new Color(0.55f, 0.75f, 0.95f) };
    private static readonly Material Wood = new(BuiltInShaders.Lit, "SkinWood")
    {
        MainTexture = TextureFactory.Stripes(64, new Color(0.62f, 0.42f, 0.24f), new Color(0.5f, 0.32f, 0.18f), 10, name: "WoodSlats"),
    };
    private static readonly Material Steel = new(BuiltInShaders.Lit, "SkinSteel") { Color = new Color(0.72f, 0.75f, 0.8f) };
    private static readonly Material RacerBlue = new(BuiltInShaders.Lit, "SkinRacerBlue") { Color = new Color(0.12f, 0.35f, 0.9f) };
    /// <summary>
    /// Unlit, so the trim keeps its full colour in shade.
    /// </summary>
    private static readonly Material Neon = new(BuiltInShaders.Unlit, "SkinNeon") { Color = new Color(0.2f, 1f, 0.85f) };
    private static readonly Material Rubber = new(BuiltInShaders.Lit, "SkinRubber") { Color = new Color(0.12f, 0.12f, 0.13f) };
    private static readonly Material Gold = new(BuiltInShaders.Lit, "SkinGold") { Color = new Color(1f, 0.8f, 0.25f), };

    /// <summary>An empty at an axle's middle, for the wheels' alternating strike.</summary>
    public static Transform WheelCenter(Transform model, string name, float z)
    {
        // Uses the wheels' own height; the caller's z of 0.7 and -0.7 must match the wheel
        // positions in Build.
        var centre = new GameObject(name, model).Transform;
        centre.LocalPosition = new Vector3(0f, WheelRadius, z);
        return centre;
    }

    /// <summary>The skin controller for a sled model with these base parts; wheels and spoiler are added to the model.</summary>
    public static SkinController Build(Transform model, Rigidbody body, Renderer hull, Renderer nose, Renderer runnerL, Renderer runnerR)
    {
        var wheels = new List<GameObject?>();
        var tyres = new List<Renderer>();
        // Front left, front right, rear left, rear right. The tyre list follows the same order,
        // and the golden look reads it by index 0 to 3, so four entries must remain.
        foreach (var (x, z) in new[] { (-0.55f, 0.7f), (0.55f, 0.7f), (-0.55f, -0.7f), (0.55f, -0.7f) })
        {
            var wheel = Wheel(model, body, new Vector3(x, WheelRadius, z), out var tyre);
            wheels.Add(wheel);
            tyres.Add(tyre);
        }
        // The spoiler and the trim reach the controller only through the material overrides of
        // levels 4 and 5, not through the wheel list.
        var spoiler = Hidden(model, "Spoiler", Primitives.Box(new Vector3(1.1f, 0.06f, 0.3f)), Steel, new Vector3(0f, 0.75f, -0.85f));
        // At 1.04 the strip is wider than the hull's 1.0, so 0.02 shows on each side along the
        // hull's lower edge.
        var trim = Hidden(model, "NeonTrim", Primitives.Box(new Vector3(1.04f, 0.05f, 1.7f)), Neon, new Vector3(0f, 0.09f, 0f));

        // The entries stand in rising order of level, and the wheeled ones refer to the same four
        // wheel objects rather than to sets of their own.
        return new SkinController
        {
            skins =
            [
                Skin(0, "", (hull, Plastic), (nose, Plastic), (runnerL, Steel), (runnerR, Steel)),
                Skin(1, "WAXED TOBOGGAN!\nSlides faster", (hull, Stripe), (nose, Stripe), (runnerL, Wax), (runnerR, Wax)),
                Skin(2, "WOODEN SLED!\nBuilt for speed", (hull, Wood), (nose, Wood), (runnerL, Steel), (runnerR, Steel)),
                Racer(Skin(3, "RACER!\nNow with wheels", (hull, RacerBlue), (nose, RacerBlue)), wheels),
                Racer(Skin(4, "TURBO RACER!", (hull, RacerBlue), (nose, RacerBlue), (spoiler, Steel), (trim, Neon)), wheels),
                Racer(Skin(5, "GOLDEN RACER!", (hull, Gold), (nose, Gold), (spoiler, Gold), (trim, Neon),
                    (tyres[0], Gold), (tyres[1], Gold), (tyres[2], Gold), (tyres[3], Gold)), wheels),
            ],
        };
    }

    /// <summary>
    /// The wheels are off by default; Racer switches them on. The first look passes an empty
    /// message, as it is the starting one and not an upgrade.
    /// </summary>
    private static SkinController.LevelSkin Skin(int level, string message, params (Renderer Part, Material Material)[] parts)
    {
        var skin = new SkinController.LevelSkin { minLevel = level, upgradeMessage = message, wheelsActive = false };
        foreach (var (part, material) in parts) skin.bodyMaterialOverrides.Add(new SkinController.BodyMaterialOverride { renderer = part, material = material });
        return skin;
    }

    // Four wheels that bump front and rear in turn, the runners left off.
    private static SkinController.LevelSkin Racer(SkinController.LevelSkin skin, List<GameObject?> wheels)
    {
        // Changes the entry it was given and returns it, which lets the table nest the calls. Half
        // a strike per metre is one every 2 metres, and 180 degrees sets the rear half a cycle
        // behind the front.
        skin.wheelObjects.AddRange(wheels);
        skin.wheelsActive = true;
        skin.strikeMode = SkinController.WheelStrikeMode.Alternating;
        skin.strikesPerMeter = 0.5f;
        skin.strikePadding = 0.05f;
        skin.rearPhaseOffsetDegrees = 180f;
        return skin;
    }

    // The wheel node spins about its own x, the axle; the tyre lies along it.
    private static GameObject Wheel(Transform model, Rigidbody body, Vector3 position, out Renderer tyre)
    {
        // The node stays unrotated so that its x remains the axle; only the tyre and hub below it
        // get the quarter turn about Z that lays a cylinder along x. The tyre's renderer goes out
        // separately so that a look can recolour it and leave the hub steel.
        var wheel = new GameObject("Wheel", model);
        wheel.Transform.LocalPosition = position;
        wheel.AddComponent(new WheelSpinFromBody { targetBody = body, radius = WheelRadius });
        var axle = Rotations.FromEuler(0f, 0f, 90f);
        tyre = Mesh(wheel.Transform, "Tyre", Primitives.Cylinder(WheelRadius, 0.22f), Rubber, Vector3.Zero, axle);
        // Slightly wider than the tyre, 0.24 against 0.22, so the hub stands out by 0.01 on each
        // side and is not buried in it.
        Mesh(wheel.Transform, "Hub", Primitives.Cylinder(WheelRadius * 0.45f, 0.24f), Steel, Vector3.Zero, axle);
        // Switching off the node hides tyre and hub together.
        wheel.SetActive(false);
        return wheel;
    }

    /// <summary>
    /// Adds a part of a later look, switched off; its renderer is returned so the table can name
    /// it.
    /// </summary>
    private static Renderer Hidden(Transform model, string name, Mesh mesh, Material material, Vector3 position)
    {
        var renderer = Mesh(model, name, mesh, material, position, Quaternion.Identity);
        renderer.GameObject.SetActive(false);
        return renderer;
    }

    /// <summary>
    /// Gives the part a renderer and no collider, so the looks do not alter the sled's physical
    /// shape.
    /// </summary>
    private static Renderer Mesh(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = rotation;
        part.AddComponent(new MeshFilter { Mesh = mesh });
        return part.AddComponent(new MeshRenderer { SharedMaterial = material });
    }
}
