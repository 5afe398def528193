/*
 * Assembles a jointed figure from nested objects and animates it with clips written in code. Build
 * creates the bones, then adds an animator with the controller and a director that sets the hop
 * trigger on a timer. The clips find bones by paths of object names below the root, such as
 * Hips/Chest/ArmR, so renaming or re-parenting a bone means changing its paths in Controller too.
 */
using System.Numerics;
using Floe.Rendering;

namespace Floe.Samples;

/// <summary>
/// A little figure whose bones are scene objects, each carrying a rigid piece of mesh: it sways
/// and waves in a loop and hops now and then (a one-shot that returns to the loop).
/// </summary>
public static class DemoRig
{
    /// <summary>The animator trigger that plays the hop.</summary>
    public const string HopTrigger = "Hop";

    /// <summary>
    /// Builds the figure under <paramref name="parent"/> at <paramref name="position"/>, swaying and waving, with its hop director.
    /// </summary>
    public static GameObject Build(Transform parent, Vector3 position)
    {
        var root = new GameObject("Rig", parent);
        root.Transform.Position = position;
        // Positions are relative to the parent bone: the chest pivot sits 0.15 above the hips'
        // centre, at the top of the 0.3 high box. Each lift is half its piece's height, positive
        // to stand on the pivot and negative to hang from it.
        var hips = Bone(root.Transform, "Hips", new Vector3(0f, 0.9f, 0f), Primitives.Box(new Vector3(0.6f, 0.3f, 0.35f)), new Color(0.25f, 0.35f, 0.7f));
        var chest = Bone(hips, "Chest", new Vector3(0f, 0.15f, 0f), Piece(Primitives.RoundedBox(new Vector3(0.7f, 0.7f, 0.4f), 0.12f), 0.35f), new Color(0.9f, 0.3f, 0.25f));
        Bone(chest, "Head", new Vector3(0f, 0.75f, 0f), Piece(Primitives.Sphere(0.25f), 0.25f), new Color(0.95f, 0.82f, 0.7f));
        Bone(chest, "ArmL", new Vector3(-0.45f, 0.6f, 0f), Piece(Primitives.Capsule(0.1f, 0.6f), -0.3f), new Color(0.9f, 0.3f, 0.25f));
        Bone(chest, "ArmR", new Vector3(0.45f, 0.6f, 0f), Piece(Primitives.Capsule(0.1f, 0.6f), -0.3f), new Color(0.9f, 0.3f, 0.25f));
        Bone(hips, "LegL", new Vector3(-0.18f, -0.1f, 0f), Piece(Primitives.Capsule(0.12f, 0.8f), -0.4f), new Color(0.2f, 0.2f, 0.3f));
        Bone(hips, "LegR", new Vector3(0.18f, -0.1f, 0f), Piece(Primitives.Capsule(0.12f, 0.8f), -0.4f), new Color(0.2f, 0.2f, 0.3f));

        // The animator goes on before the director, which looks it up once in OnCreate and does
        // nothing on updates if it found none.
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        root.AddComponent<DemoRigDirector>();
        return root;
    }

    private static AnimatorController Controller()
    {
        // The first and last keys match, so the loop restarts without a jump. The right arm swings
        // twice, every 0.6 s, during one 1.2 s sway; the left arm has a single key and holds its
        // pose.
        var wave = new AnimationClip("SwayAndWave", 1.2f, looping: true)
            .AddRotationKey("Hips/Chest", 0f, new Vector3(0, 0, -6))
            .AddRotationKey("Hips/Chest", 0.6f, new Vector3(0, 0, 6))
            .AddRotationKey("Hips/Chest", 1.2f, new Vector3(0, 0, -6))
            .AddRotationKey("Hips/Chest/ArmR", 0f, new Vector3(0, 0, 150))
            .AddRotationKey("Hips/Chest/ArmR", 0.3f, new Vector3(0, 0, 120))
            .AddRotationKey("Hips/Chest/ArmR", 0.6f, new Vector3(0, 0, 150))
            .AddRotationKey("Hips/Chest/ArmR", 0.9f, new Vector3(0, 0, 120))
            .AddRotationKey("Hips/Chest/ArmR", 1.2f, new Vector3(0, 0, 150))
            .AddRotationKey("Hips/Chest/ArmL", 0f, new Vector3(0, 0, -10));
        // Hips keys are whole local positions, not offsets, so 0.9 must match the height given in
        // Build; the figure dips by 0.15 and then peaks 0.7 above rest. Wave has no keys for the
        // hips or legs, so this clip itself brings them back to rest at its end.
        var hop = new AnimationClip("Hop", 0.7f, looping: false)
            .AddPositionKey("Hips", 0f, new Vector3(0f, 0.9f, 0f))
            .AddPositionKey("Hips", 0.15f, new Vector3(0f, 0.75f, 0f))
            .AddPositionKey("Hips", 0.4f, new Vector3(0f, 1.6f, 0f))
            .AddPositionKey("Hips", 0.7f, new Vector3(0f, 0.9f, 0f))
            .AddRotationKey("Hips/Chest/ArmL", 0f, new Vector3(0, 0, -10))
            .AddRotationKey("Hips/Chest/ArmL", 0.4f, new Vector3(0, 0, -160))
            .AddRotationKey("Hips/Chest/ArmL", 0.7f, new Vector3(0, 0, -10))
            .AddRotationKey("Hips/Chest/ArmR", 0f, new Vector3(0, 0, 150))
            .AddRotationKey("Hips/Chest/ArmR", 0.4f, new Vector3(0, 0, 160))
            .AddRotationKey("Hips/Chest/ArmR", 0.7f, new Vector3(0, 0, 150))
            .AddRotationKey("Hips/LegL", 0f, Vector3.Zero)
            .AddRotationKey("Hips/LegL", 0.4f, new Vector3(-30, 0, 0))
            .AddRotationKey("Hips/LegL", 0.7f, Vector3.Zero)
            .AddRotationKey("Hips/LegR", 0f, Vector3.Zero)
            .AddRotationKey("Hips/LegR", 0.4f, new Vector3(30, 0, 0))
            .AddRotationKey("Hips/LegR", 0.7f, Vector3.Zero);

        var controller = new AnimatorController("DemoRig").AddTrigger(HopTrigger);
        var idle = controller.AddState("Wave", wave);
        var hopping = controller.AddState("Hop", hop);
        controller.AddTransition(idle, hopping).OnTrigger(HopTrigger).BlendOver(0.1f);
        // The hop needs no second trigger to return. Its 0.7 s and this 0.2 s blend fit well
        // within the director's 2.5 s interval, so Wave is playing again before the next trigger.
        controller.AddTransition(hopping, idle).OnClipEnd().BlendOver(0.2f);
        return controller;
    }

    private static Transform Bone(Transform parent, string name, Vector3 localPosition, Mesh mesh, Color color)
    {
        // The name serves as the clip path segment as well as the material's name. Each bone gets
        // its own material, so recolouring one leaves the others alone.
        var bone = new GameObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        bone.AddComponent<MeshFilter>().Mesh = mesh;
        bone.AddComponent<MeshRenderer>().SharedMaterial = new Material(BuiltInShaders.Lit, name) { Color = color };
        return bone.Transform;
    }

    /// <summary>The mesh moved up by <paramref name="lift"/>, so the bone's pivot sits at a joint.</summary>
    private static Mesh Piece(Mesh mesh, float lift)
    {
        // Changes the mesh passed in and returns that same one, so a mesh in use elsewhere would
        // move too. Shifting leaves normals valid, but the bounds must follow the vertices.
        var vertices = mesh.Vertices.ToArray();
        for (var i = 0; i < vertices.Length; i++) vertices[i].Y += lift;
        mesh.SetVertices(vertices);
        mesh.RecalculateBounds();
        return mesh;
    }
}
