using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// What stands along the course outside its walls, so that speed reads and the way ahead is legible: rows of pines
/// close beside the banks and groves farther out, boulders, pennants on poles along both fences, the distance
/// boards and the finish arch. All of it is drawn only (nothing here has a collider: the walls keep the sled away)
/// and never moves, so the level's batching joins it into a few meshes per stretch of the course.
/// </summary>
public static class CourseScenery
{
    public const string RootName = "Scenery";

    /// <summary>Nothing of the scenery stands nearer the middle than this: the banks reach 18.9 m out.</summary>
    public const float ClearHalfWidth = 19.5f;

    private const float FlagSpacing = 40f;
    private const float FlagX = 20f;

    private static readonly Material Needles = new(BuiltInShaders.Lit, "SceneryPine") { Color = new Color(0.1f, 0.36f, 0.22f) };
    private static readonly Material Trunk = new(BuiltInShaders.Lit, "SceneryBark") { Color = new Color(0.34f, 0.22f, 0.13f) };
    private static readonly Material Boulder = new(BuiltInShaders.Lit, "SceneryRock") { Color = new Color(0.46f, 0.47f, 0.52f) };
    private static readonly Material Pole = new(BuiltInShaders.Lit, "SceneryPole") { Color = new Color(0.92f, 0.92f, 0.95f) };
    private static readonly Material[] Pennants =
    {
        new(BuiltInShaders.Lit, "PennantRed") { Color = new Color(0.92f, 0.18f, 0.2f) },
        new(BuiltInShaders.Lit, "PennantYellow") { Color = new Color(1f, 0.78f, 0.15f) },
        new(BuiltInShaders.Lit, "PennantBlue") { Color = new Color(0.15f, 0.45f, 0.95f) },
    };

    private static readonly Mesh TreeTrunk = Primitives.Cylinder(0.3f, 2f, 5, "SceneryTrunk");
    private static readonly Mesh TreeCrown = MeshMerger.Merge("SceneryCrown", [
        (Primitives.Cone(2.3f, 3.4f, 7), Matrix4x4.CreateTranslation(0f, 3.4f, 0f)),
        (Primitives.Cone(1.8f, 3f, 7), Matrix4x4.CreateTranslation(0f, 5.1f, 0f)),
        (Primitives.Cone(1.2f, 2.6f, 7), Matrix4x4.CreateTranslation(0f, 6.7f, 0f))]);
    private static readonly Mesh Stone = Primitives.Sphere(1f, 7, 5, "SceneryStone");
    private static readonly Mesh FlagPole = Primitives.Cylinder(0.08f, 5.5f, 5, "SceneryFlagPole");
    private static readonly Mesh Pennant = BuildPennant();

    /// <summary>Builds "Scenery" under <paramref name="level"/>, from the slingshot's back to the finish wall.</summary>
    public static GameObject Build(Transform level)
    {
        var root = new GameObject(RootName, level);
        // A fixed seed: the same course every start.
        var random = new Random(2718);
        var trees = new GameObject("Trees", root.Transform).Transform;
        var rocks = new GameObject("Rocks", root.Transform).Transform;
        var flags = new GameObject("Flags", root.Transform).Transform;
        for (var z = SideWalls.BackZ; z < SlopeTerrain.FinishZ + 60f; z += 6f)
            foreach (var side in new[] { -1f, 1f })
            {
                // A close row that streams past the rider, and groves up the banks behind it.
                if (random.NextSingle() < 0.55f) Tree(trees, side * (ClearHalfWidth + 2.5f + random.NextSingle() * 8f), z + random.NextSingle() * 6f, random);
                if (random.NextSingle() < 0.35f) Tree(trees, side * (32f + random.NextSingle() * 52f), z + random.NextSingle() * 6f, random);
                if (random.NextSingle() < 0.08f) Rock(rocks, side * (ClearHalfWidth + 3f + random.NextSingle() * 50f), z + random.NextSingle() * 6f, random);
            }
        var flag = 0;
        for (var z = 0f; z < SlopeTerrain.FinishZ; z += FlagSpacing, flag++)
            foreach (var side in new[] { -1f, 1f })
                Flag(flags, side * FlagX, z + (side > 0 ? FlagSpacing * 0.5f : 0f), Pennants[flag % Pennants.Length]);
        DistanceBoards.Build(root.Transform);
        FinishArch.Build(root.Transform);
        return root;
    }

    private static void Tree(Transform parent, float x, float z, Random random)
    {
        var tree = new GameObject("Pine", parent);
        tree.Transform.Position = OnGround(x, z);
        tree.Transform.Rotation = Rotations.FromEuler(0f, random.NextSingle() * 360f, 0f);
        var scale = 0.75f + random.NextSingle() * 0.8f;
        tree.Transform.LocalScale = new Vector3(scale, scale * (0.9f + random.NextSingle() * 0.3f), scale);
        CourseBuilder.Part(tree.Transform, TreeTrunk, Trunk, new Vector3(0f, 1f, 0f));
        CourseBuilder.Part(tree.Transform, TreeCrown, Needles, Vector3.Zero);
    }

    private static void Rock(Transform parent, float x, float z, Random random)
    {
        var rock = new GameObject("Boulder", parent);
        var size = 0.8f + random.NextSingle() * 1.8f;
        rock.Transform.Position = OnGround(x, z) + new Vector3(0f, size * 0.25f, 0f);
        rock.Transform.Rotation = Rotations.FromEuler(random.NextSingle() * 30f, random.NextSingle() * 360f, 0f);
        rock.Transform.LocalScale = new Vector3(size * (1f + random.NextSingle() * 0.6f), size * 0.7f, size);
        rock.AddComponent(new MeshFilter { Mesh = Stone });
        rock.AddComponent(new MeshRenderer { SharedMaterial = Boulder });
    }

    private static void Flag(Transform parent, float x, float z, Material cloth)
    {
        var flag = new GameObject("Pennant", parent);
        flag.Transform.Position = OnGround(x, z);
        CourseBuilder.Part(flag.Transform, FlagPole, Pole, new Vector3(0f, 2.75f, 0f));
        // The cloth flies away from the track, so the pole stays on the side the rider sees.
        var outwards = MathF.Sign(x);
        CourseBuilder.Part(flag.Transform, Pennant, cloth, new Vector3(outwards * 0.05f, 4.6f, 0f), Rotations.FromEuler(0f, outwards > 0f ? 0f : 180f, 0f));
    }

    // A triangle of cloth from the pole out along +x, seen from both sides.
    private static Mesh BuildPennant()
    {
        var b = new MeshBuilder();
        Vector3 top = new(0f, 0.8f, 0f), bottom = new(0f, -0.8f, 0f), tip = new(2.6f, 0f, 0f);
        foreach (var facing in new[] { -1f, 1f })
        {
            var normal = new Vector3(0f, 0f, facing);
            int a = b.AddVertex(top, normal, Vector2.Zero), c = b.AddVertex(tip, normal, Vector2.Zero), d = b.AddVertex(bottom, normal, Vector2.Zero);
            if (facing < 0f) b.AddTriangle(a, c, d);
            else b.AddTriangle(a, d, c);
        }
        return b.Build("SceneryPennant");
    }

    private static Vector3 OnGround(float x, float z) => new(x, SlopeTerrain.Height(x, z) - 0.1f, z);
}
