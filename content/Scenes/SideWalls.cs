using System.Numerics;
using Floe;
using Floe.Physics;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The walls that keep the sled on the track: ribbons along both corridor edges from the back wall to the finish
/// wall. They are solid and frictionless (a sled scrapes along without slowing) and lie on their own layer, which
/// the ground probes and the camera never look at. The walls themselves are not drawn in play; the snow banks along
/// them are.
/// </summary>
public static class SideWalls
{
    public const string RootName = "WALLS";
    public const int Layer = 11;
    public const float Height = 4f;
    public const float EdgeX = 15.5f;
    public const float BackZ = -30f;
    private const float Step = 5f;
    private const float EndThickness = 2f;

    private static readonly Material Glass = new(BuiltInShaders.Lit, "Wall") { Color = new Color(0.7f, 0.8f, 0.9f, 0.35f) };

    private static readonly PhysicsMaterial Slick = new()
    {
        Friction = 0f, Bounciness = 0f, FrictionCombine = PhysicsMaterialCombine.Minimum, BounceCombine = PhysicsMaterialCombine.Minimum,
    };

    /// <summary>Builds "WALLS" under <paramref name="level"/> with "Wall_L", "Wall_R", "Wall_Back" and "Wall_End".</summary>
    public static GameObject Build(Transform level)
    {
        var walls = new GameObject(RootName, level) { Layer = Layer };
        Ribbon(walls.Transform, "Wall_L", -EdgeX, inwards: 1f);
        Ribbon(walls.Transform, "Wall_R", EdgeX, inwards: -1f);
        Across(walls.Transform, "Wall_Back", BackZ, inwards: 1f);
        Across(walls.Transform, "Wall_End", SlopeTerrain.FinishZ, inwards: -1f);
        SnowBanks.Build(walls.Transform);
        return walls;
    }

    // A ribbon standing on the centre line's height at x; drawn from both sides, solid from the corridor side.
    private static void Ribbon(Transform parent, string name, float x, float inwards)
    {
        var count = (int)((SlopeTerrain.FinishZ - BackZ) / Step) + 1;
        var vertices = new Vector3[count * 2];
        for (var i = 0; i < count; i++)
        {
            var z = MathF.Min(BackZ + i * Step, SlopeTerrain.FinishZ);
            var ground = SlopeTerrain.CentreHeight(z);
            vertices[2 * i] = new Vector3(x, ground, z);
            vertices[2 * i + 1] = new Vector3(x, ground + Height, z);
        }
        var facing = new int[(count - 1) * 6];
        var back = new int[facing.Length];
        for (var i = 0; i < count - 1; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            // (a, b, c) faces +X: the left wall's face towards the corridor.
            var plusX = inwards > 0f ? facing : back;
            var minusX = inwards > 0f ? back : facing;
            var k = i * 6;
            plusX[k] = a; plusX[k + 1] = b; plusX[k + 2] = c; plusX[k + 3] = c; plusX[k + 4] = b; plusX[k + 5] = d;
            minusX[k] = a; minusX[k + 1] = c; minusX[k + 2] = b; minusX[k + 3] = c; minusX[k + 4] = d; minusX[k + 5] = b;
        }
        var wall = Part(parent, name, vertices, facing.Concat(back).ToArray());
        var collider = wall.AddComponent(new MeshCollider { Material = Slick });
        collider.SetMesh(vertices, facing);
    }

    // A wall across the corridor at z, as wide as the corridor between the ribbons.
    private static void Across(Transform parent, string name, float z, float inwards)
    {
        var ground = SlopeTerrain.CentreHeight(z);
        var vertices = new[]
        {
            new Vector3(-EdgeX, ground, z), new Vector3(EdgeX, ground, z),
            new Vector3(-EdgeX, ground + Height, z), new Vector3(EdgeX, ground + Height, z),
        };
        var wall = Part(parent, name, vertices, new[] { 0, 2, 1, 1, 2, 3, 0, 1, 2, 1, 3, 2 });
        // A thick box behind the face, so even a fast sled cannot slip through.
        wall.AddComponent(new BoxCollider
        {
            Size = new Vector3(2f * EdgeX, Height, EndThickness),
            Center = new Vector3(0f, ground + Height * 0.5f, z - inwards * EndThickness * 0.5f),
            Material = Slick,
        });
    }

    private static GameObject Part(Transform parent, string name, Vector3[] vertices, int[] triangles)
    {
        var wall = new GameObject(name, parent) { Layer = Layer };
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        wall.AddComponent(new MeshFilter { Mesh = mesh });
        wall.AddComponent(new MeshRenderer { SharedMaterial = Glass });
        return wall;
    }
}
