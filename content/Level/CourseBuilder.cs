using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// What the sled rides on and into: the slope's collision surface, the ramps with their boost triggers and the
/// run-ending obstacles along the course.
/// </summary>
public static class CourseBuilder
{
    public const int ObstacleLayer = 9;
    public const string RunEndTag = "RunEnd";

    private static readonly Material Pine = new(BuiltInShaders.Lit, "Pine") { Color = new Color(0.12f, 0.42f, 0.24f) };
    private static readonly Material Bark = new(BuiltInShaders.Lit, "Bark") { Color = new Color(0.36f, 0.24f, 0.14f) };
    private static readonly Material Stone = new(BuiltInShaders.Lit, "Stone") { Color = new Color(0.5f, 0.52f, 0.56f) };
    private static readonly Material SnowBall = new(BuiltInShaders.Lit, "Snowman") { Color = new Color(0.97f, 0.98f, 1f) };
    private static readonly Material Carrot = new(BuiltInShaders.Lit, "Carrot") { Color = new Color(1f, 0.5f, 0.1f) };

    /// <summary>(z of the kicker's foot, x, lip angle above the slope, boost strength, boost seconds).</summary>
    private static readonly (float Z, float X, float Lip, float Strength, float Duration)[] Ramps =
    {
        (367f, 0f, 12f, 20f, 1f),
        (709f, 0f, 14f, 20f, 1f),
        (1091f, 0f, 16f, 20f, 1f),
        (1513f, -2f, 18f, 20f, 1f),
        (1965f, 2f, 20f, 20f, 1f),
    };

    /// <summary>Flat boost pads on the up-faces: (z, x, strength, seconds).</summary>
    private static readonly (float Z, float X, float Strength, float Duration)[] Pads =
    {
        (1690f, 1f, 15f, 0.8f),
        (2160f, -1f, 15f, 0.8f),
    };

    /// <summary>
    /// Obstacles beside the middle, (kind, x, z): 0 snowman, 1 pine, 2 rock. The meadow and the first two bowls keep
    /// the middle clear, so a straight first run never crashes; later ones close in beside the racing line.
    /// </summary>
    private static readonly (int Kind, float X, float Z)[] Obstacles =
    {
        (0, -11f, 100f), (0, 11f, 170f),
        (1, -8f, 270f), (2, 9f, 300f), (1, 11f, 330f), (2, -7f, 345f), (1, -12f, 400f), (2, 8f, 430f), (1, -9f, 520f), (2, 10f, 560f),
        (1, 6f, 640f), (2, -9f, 665f), (1, -5f, 690f), (2, 10f, 760f), (1, 4f, 850f), (2, -6f, 880f), (1, -4f, 930f), (2, 5f, 960f),
        (1, -10f, 1142f), (2, 8f, 1160f), (1, 9f, 1240f), (2, 11f, 1262f),
        (2, 5f, 1060f), (1, 5f, 1180f), (0, 5f, 1620f), (2, -5f, 1700f), (1, 5f, 2070f), (2, 5.5f, 2140f),
        (1, 9f, 1560f), (2, -9f, 1660f), (0, 10f, 1990f), (1, 10f, 2125f),
        (0, -10f, 2480f), (0, 10f, 2500f), (0, -10f, 2530f), (0, 10f, 2540f),
    };

    /// <summary>How far from the middle a flanking obstacle stands, on the side the racing line does not take.</summary>
    private const float FlankX = 7f;

    /// <summary>Gives a piece of the slope its collision surface on the ground layer, from its own-space triangles.</summary>
    public static void AddGround(GameObject ground, Vector3[] vertices, int[] triangles)
    {
        ground.Layer = RideLayers.Ground;
        ground.AddComponent<MeshCollider>().SetMesh(vertices, triangles);
    }

    public static void BuildRamps(Transform level)
    {
        var ramps = new GameObject("Ramps", level);
        for (var i = 0; i < Ramps.Length; i++)
        {
            var (z, x, lip, strength, duration) = Ramps[i];
            BuildRamp(ramps.Transform, $"Ramp_{i + 1}", x, z, lip, strength, duration);
        }
        for (var i = 0; i < Pads.Length; i++)
        {
            var (z, x, strength, duration) = Pads[i];
            BuildPad(ramps.Transform, $"BoostPad_{i + 1}", x, z, strength, duration);
        }
    }

    public static void BuildObstacles(Transform level)
    {
        var obstacles = new GameObject("Obstacles", level);
        for (var i = 0; i < Obstacles.Length; i++)
        {
            var (kind, x, z) = Obstacles[i];
            Obstacle(obstacles.Transform, kind, i, x, z);
        }
        // On the middle where the racing line detours, with a flanker closing the other side.
        for (var i = 0; i < RacingLine.OnTheMiddle.Length; i++)
        {
            var (kind, z) = RacingLine.OnTheMiddle[i];
            var index = Obstacles.Length + 2 * i;
            Obstacle(obstacles.Transform, kind, index, 0f, z);
            Obstacle(obstacles.Transform, (kind + 1) % 3, index + 1, -MathF.Sign(RacingLine.X(z)) * FlankX, z + 4f);
        }
    }

    private static void Obstacle(Transform parent, int kind, int index, float x, float z)
    {
        var ground = new Vector3(x, SlopeTerrain.Height(x, z), z);
        switch (kind)
        {
            case 0: Snowman(parent, $"Snowman_{index}", ground); break;
            case 1: PineTree(parent, $"Pine_{index}", ground); break;
            default: Rock(parent, $"Rock_{index}", ground); break;
        }
    }

    // A plank wedge whose top starts flush with the slope at its foot and rises by the lip angle over 6 m.
    private static void BuildRamp(Transform parent, string name, float x, float z, float lipDegrees, float strength, float duration)
    {
        const float Length = 6f;
        const float Width = 8f;
        const float Thickness = 0.6f;
        var foot = new Vector3(x, SlopeTerrain.CentreHeight(z), z);
        var slope = SlopeAngle(z);
        var pitch = slope - lipDegrees * MathF.PI / 180f;
        var along = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        var up = new Vector3(0f, MathF.Cos(pitch), MathF.Sin(pitch));

        var ramp = new GameObject(name, parent) { Layer = RideLayers.Ground };
        ramp.Transform.SetPositionAndRotation(foot + along * (Length * 0.5f) - up * (Thickness * 0.5f), Rotations.LookRotation(along, up));
        ramp.AddComponent(new BoxCollider { Size = new Vector3(Width, Thickness, Length) });
        // Drawn apart from the collider, so that the dressing's parts can be batched with the rest of the scenery.
        var looks = new GameObject(name + "_Looks", parent);
        looks.Transform.SetPositionAndRotation(ramp.Transform.Position, ramp.Transform.Rotation);
        RampLooks.DressRamp(looks, new Vector3(Width, Thickness, Length));

        var boost = new GameObject(name + "_Boost", parent) { Layer = RideLayers.Triggers };
        boost.Transform.Position = foot + new Vector3(0f, 1.5f, -1f);
        boost.AddComponent(new BoxCollider { Size = new Vector3(Width, 3f, 4f), IsTrigger = true });
        boost.AddComponent(new RampBoost { boostStrength = strength, boostDuration = duration });
    }

    // A blue mat set into the slope with glowing chevrons pointing down the course, and a boost trigger over it.
    private static void BuildPad(Transform parent, string name, float x, float z, float strength, float duration)
    {
        const float Thickness = 0.2f;
        var ground = new Vector3(x, SlopeTerrain.Height(x, z), z);
        var slope = SlopeAngle(z);
        var up = new Vector3(0f, MathF.Cos(slope), MathF.Sin(slope));
        var pad = new GameObject(name, parent);
        // Its top stands a few centimetres proud of the snow, so it reads as lying on it from afar too.
        pad.Transform.SetPositionAndRotation(ground + up * (0.05f - Thickness * 0.5f), Rotations.LookRotation(new Vector3(0f, -MathF.Sin(slope), MathF.Cos(slope)), up));
        RampLooks.DressPad(pad, new Vector3(4f, Thickness, 6f));
        var boost = new GameObject(name + "_Boost", parent) { Layer = RideLayers.Triggers };
        boost.Transform.Position = ground + new Vector3(0f, 1.5f, 0f);
        boost.AddComponent(new BoxCollider { Size = new Vector3(4f, 3f, 6f), IsTrigger = true });
        boost.AddComponent(new RampBoost { boostStrength = strength, boostDuration = duration });
    }

    // Downhill angle of the centre line at z, in radians (positive when falling towards +Z).
    private static float SlopeAngle(float z)
    {
        var dy = SlopeTerrain.CentreHeight(z + 0.5f) - SlopeTerrain.CentreHeight(z - 0.5f);
        return MathF.Atan2(-dy, 1f);
    }

    private static GameObject Tagged(Transform parent, string name, Vector3 ground)
    {
        var go = new GameObject(name, parent) { Tag = RunEndTag, Layer = ObstacleLayer };
        go.Transform.Position = ground;
        return go;
    }

    private static void Snowman(Transform parent, string name, Vector3 ground)
    {
        var go = Tagged(parent, name, ground);
        Part(go.Transform, Primitives.Sphere(0.9f), SnowBall, new Vector3(0f, 0.8f, 0f));
        Part(go.Transform, Primitives.Sphere(0.65f), SnowBall, new Vector3(0f, 2.1f, 0f));
        Part(go.Transform, Primitives.Sphere(0.45f), SnowBall, new Vector3(0f, 3.0f, 0f));
        Part(go.Transform, Primitives.Cone(0.08f, 0.5f), Carrot, new Vector3(0f, 3.0f, -0.55f), Rotations.FromEuler(-90f, 0f, 0f));
        go.AddComponent(new CapsuleCollider { Radius = 0.9f, Height = 3.6f, Center = new Vector3(0f, 1.8f, 0f) });
    }

    private static void PineTree(Transform parent, string name, Vector3 ground)
    {
        var go = Tagged(parent, name, ground);
        Part(go.Transform, Primitives.Cylinder(0.3f, 2f), Bark, new Vector3(0f, 1f, 0f));
        Part(go.Transform, Primitives.Cone(2.2f, 4f), Pine, new Vector3(0f, 3.5f, 0f));
        Part(go.Transform, Primitives.Cone(1.6f, 3.2f), Pine, new Vector3(0f, 5.5f, 0f));
        go.AddComponent(new CapsuleCollider { Radius = 0.6f, Height = 8f, Center = new Vector3(0f, 4f, 0f) });
    }

    private static void Rock(Transform parent, string name, Vector3 ground)
    {
        var go = Tagged(parent, name, ground);
        Part(go.Transform, Primitives.Sphere(1.2f), Stone, new Vector3(0f, 0.6f, 0f));
        go.AddComponent(new SphereCollider { Radius = 1.2f, Center = new Vector3(0f, 0.6f, 0f) });
    }

    /// <summary>A drawn part named after its mesh, placed under <paramref name="parent"/>.</summary>
    internal static void Part(Transform parent, Mesh mesh, Material material, Vector3 localPosition, Quaternion? rotation = null)
    {
        var part = new GameObject(mesh.Name, parent);
        part.Transform.LocalPosition = localPosition;
        if (rotation is { } r) part.Transform.LocalRotation = r;
        part.AddComponent(new MeshFilter { Mesh = mesh });
        part.AddComponent(new MeshRenderer { SharedMaterial = material });
    }
}
