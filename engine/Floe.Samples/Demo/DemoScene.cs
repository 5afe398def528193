/*
 * Creates a demo world under one root object, which is returned without being added to the engine.
 * Build first changes the renderer's own settings, then sets up the camera and passes the root to
 * helpers that hang their objects under it. The ground height is a formula inside AddTerrain;
 * AddDottedLine repeats it and other objects carry typed-in heights, so terrain and objects must
 * be changed together.
 */
using System.Numerics;
using Floe.Rendering;

namespace Floe.Samples;

/// <summary>
/// A small scene that shows what the renderer draws: a lit splat terrain with shadows, primitives, a hole
/// surface, a dotted line, particle effects and an animated rig.
/// </summary>
public static class DemoScene
{
    /// <summary>What the desktop shell's <c>--scene</c> option calls this scene.</summary>
    public const string Name = "demo";

    /// <summary>
    /// Builds the scene as a detached root, sets the sun and ambient light of <paramref name="engine"/>; add the root to show it.
    /// </summary>
    public static GameObject Build(Engine engine)
    {
        var root = new GameObject("DemoScene");
        var render = engine.GetSystem<RenderSystem>();
        render.Settings.AmbientLight = new Color(0.3f, 0.3f, 0.35f);

        var sun = new GameObject("Sun", root.Transform).AddComponent<Light>();
        sun.Transform.Rotation = Rotations.FromEuler(new Vector3(50f, -30f, 0f));
        sun.ShadowStrength = 0.6f;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        // The renderer's settings refer to this light from here on, even before the root is added,
        // and a later Build replaces it with its own sun.
        render.Settings.Sun = sun;

        var camera = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 7f, -14f);
        // LookAt needs the final position, so it comes second; the target lies 6 down and 18
        // ahead.
        camera.Transform.LookAt(new Vector3(0f, 1f, 4f));
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.74f, 0.92f);

        AddTerrain(root);
        AddShape(root, "Box", Primitives.Box(new Vector3(1.5f)), new Vector3(-3f, 0.9f, 0f), new Color(0.85f, 0.3f, 0.25f));
        AddShape(root, "Sphere", Primitives.Sphere(0.9f), new Vector3(0f, 1.1f, 1f), new Color(0.95f, 0.8f, 0.25f));
        AddShape(root, "Capsule", Primitives.Capsule(0.5f, 2f), new Vector3(3f, 1.2f, 0f), new Color(0.3f, 0.6f, 0.9f));
        AddShape(root, "Cone", Primitives.Cone(0.7f, 1.6f), new Vector3(-5f, 1f, 4f), new Color(0.4f, 0.8f, 0.4f));
        AddShape(root, "Torus", Primitives.Torus(0.8f, 0.25f), new Vector3(5f, 1f, 4f), new Color(0.8f, 0.4f, 0.8f));
        AddShape(root, "RoundedBox", Primitives.RoundedBox(new Vector3(1.6f, 0.8f, 1.2f), 0.2f), new Vector3(1.5f, 0.6f, -3f), new Color(0.9f, 0.55f, 0.2f));
        AddHoleSurface(root);
        AddDottedLine(root);
        // These heights are not sampled from the terrain: its formula gives about -0.29 at x =
        // -1.6, z = -2.5, just under the rig's -0.25.
        DemoRig.Build(root.Transform, new Vector3(-1.6f, -0.25f, -2.5f));
        DemoEffects.Burst(root.Transform, new Vector3(2.2f, 2.6f, -1.5f));
        DemoEffects.SnowPuff(root.Transform, new Vector3(-3.2f, -0.2f, -3.5f));
        return root;
    }

    /// <summary>
    /// Makes a new material per call, so recolouring one shape leaves the others alone. The
    /// renderer is returned for AddHoleSurface, which attaches a property block to it.
    /// </summary>
    private static MeshRenderer AddShape(GameObject root, string name, Mesh mesh, Vector3 position, Color color, Shader? shader = null)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(shader ?? BuiltInShaders.Lit, name) { Color = color };
        return renderer;
    }

    private static void AddTerrain(GameObject root)
    {
        // Rolls between -1.6 and 0.6 up to z = 12. The slope beyond starts from zero, so there is
        // no step: z = 20 adds 8 * 0.4 = 3.2.
        static float Height(float x, float z) => MathF.Sin(x * 0.25f) * 0.6f + MathF.Cos(z * 0.2f) * 0.5f - 0.5f + (z > 12f ? (z - 12f) * 0.4f : 0f);
        var mesh = Primitives.PlaneGrid(60f, 60f, 90, 90, Height, "DemoTerrain");
        var material = new Material(BuiltInShaders.TerrainSplat, "DemoTerrain");
        material.SetTexture("_Control", TextureFactory.Control(64, (u, v) =>
        {
            // Snow is 0 up to v = 0.1875, 0.5 at v = 0.5 and 1 from v = 0.8125. Red and green sum
            // to 1; blue adds up to 0.3 on top.
            var snow = Math.Clamp(v * 1.6f - 0.3f, 0f, 1f);
            return new Vector4(snow, 1f - snow, MathF.Max(0f, MathF.Sin(u * 12f)) * 0.3f, 0f);
        }));
        material.SetTexture("_Splat0", TextureFactory.Noise(128, new Color(0.88f, 0.9f, 0.95f), Color.White, 6f, 3, 3));
        material.SetTexture("_Splat1", TextureFactory.Noise(128, new Color(0.35f, 0.27f, 0.18f), new Color(0.5f, 0.4f, 0.28f), 8f, 3, 5));
        material.SetTexture("_Splat2", TextureFactory.Stripes(64, new Color(0.5f, 0.5f, 0.52f), new Color(0.6f, 0.6f, 0.62f), 4, true));
        for (var i = 0; i < 3; i++) material.SetVector($"_Splat{i}_ST", new Vector4(12f, 12f, 0f, 0f));
        // Must agree with the loop bound above and the number of _Splat textures set.
        material.SetFloat("_NumLayersCount", 3f);
        var go = new GameObject("Terrain", root.Transform);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static void AddDottedLine(GameObject root)
    {
        var line = new GameObject("DottedLine", root.Transform).AddComponent<LineRenderer>();
        var points = new Vector3[16];
        for (var i = 0; i < points.Length; i++)
        {
            // Dividing by 15, not 16, puts the end points exactly at -6 and 6, 0.8 apart from
            // point to point.
            var x = -6f + 12f * i / (points.Length - 1);
            // The terrain formula at z = -5, raised by 0.2; the slope is left out because it
            // starts at z = 12.
            points[i] = new Vector3(x, MathF.Sin(x * 0.25f) * 0.6f + MathF.Cos(-5f * 0.2f) * 0.5f - 0.5f + 0.2f, -5f);
        }
        line.SetPositions(points);
        line.StartWidth = line.EndWidth = 0.3f;
        line.NumCapVertices = 4;
        line.StartColor = line.EndColor = new Color(1f, 0.8f, 0.2f);
        line.ReceiveShadows = false;
        var material = new Material(BuiltInShaders.DottedLine, "DottedLine");
        material.SetColor("_BaseColor", new Color(1f, 0.8f, 0.2f));
        material.SetFloat("_DotRepeat", 40f);
        line.SharedMaterial = material;
    }

    private static void AddHoleSurface(GameObject root)
    {
        var portal = AddShape(root, "Portal", Primitives.Box(new Vector3(4f, 3f, 0.2f)), new Vector3(0f, 1.8f, 8f), new Color(0.3f, 0.85f, 0.95f), BuiltInShaders.HoleSurface);
        var block = new MaterialPropertyBlock();
        // Typed in rather than taken from the box's position (0, 1.8, 8), so moving the box means
        // changing this too.
        block.SetVector("_HoleCenter", new Vector4(0.4f, 1.9f, 8f, 0f));
        block.SetFloat("_HoleRadius", 0.9f);
        portal.SetPropertyBlock(block);
    }
}
