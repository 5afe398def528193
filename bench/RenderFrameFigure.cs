/*
 * Compares the engine's renderer with direct raylib calls on one scene, then counts what drawn
 * frames allocate. Run opens the window first, because both sides create GPU objects, and builds
 * the scene before RaylibBaseline, whose constructor copies the meshes, matrices, colours and
 * light out of it. That copy is taken once, so the two pictures agree only while the scene stands
 * still. Timing rounds alternate between the sides, and DemoFrameBytes then draws a separate scene
 * in the same window. Renderers and baseline are released before the window closes.
 */
using System.Diagnostics;
using System.Numerics;
using Floe;
using Floe.Desktop.Rendering;
using Floe.Rendering;
using Floe.Samples;
using Raylib_cs;
using Color = Floe.Color;
using Material = Floe.Rendering.Material;
using Mesh = Floe.Rendering.Mesh;

namespace Slopewhirl.Bench;

/// <summary>
/// A drawn frame of 400 lit boxes and spheres: our renderer against plain raylib drawing the same meshes with the
/// same lit program in the same window, alternating in rounds so both see the same machine. Shadows are off on both
/// sides so they do the same GPU work; the ratio is what our scene walk, sorting and uniform binding cost on top.
/// Needs a display (run under xvfb-run); without one it says so and measures nothing.
/// </summary>
public sealed class RenderFrameFigure : IBenchFigure
{
    private const int Width = 640, Height = 480;
    private const int Columns = 20, Rows = 20;
    /// <summary>
    /// 6 rounds of 60 give 360 timed frames a side, besides each round's warm-up.
    /// </summary>
    private const int FramesPerRound = 60, Rounds = 6;

    // Maps clip depth 0..1 (our projections) onto GL's -1..1, as the renderer does.
    private static readonly Matrix4x4 glDepth = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    /// <summary>
    /// BuildScene makes one material from each entry and hands them out in turn.
    /// </summary>
    private static readonly Color[] palette =
        [new(0.85f, 0.3f, 0.25f), new(0.95f, 0.8f, 0.25f), new(0.3f, 0.6f, 0.9f), new(0.4f, 0.8f, 0.4f)];

    public IReadOnlyList<string> Names { get; } = ["render.frame_ratio", "render.frame_ms", "render.raylib_frame_ms", "render.frame_alloc_bytes", "render.demo_frame_alloc_bytes"];

    public void Run(BenchReport report)
    {
        // Leaves before anything needs the graphics context, so there is nothing to release and no
        // figure is reported.
        if (!BenchWindow.TryOpen(Width, Height, "render")) return;
        var host = new HeadlessHost(1f / 60f);
        var camera = BuildScene(host.Engine);

        var renderer = new SceneRenderer(host.Engine);
        // Takes the same width and height ratio that Render gets below; a different one would
        // stretch only one of the pictures.
        var baseline = new RaylibBaseline(host.Engine, camera, Width / (float)Height);
        try
        {
            // The engine's step is inside the timed frame, whereas baseline.Frame steps nothing,
            // so the ratio includes the engine's whole frame and not just its drawing.
            void Ours()
            {
                host.Step();
                Raylib.BeginDrawing();
                renderer.Render(Width, Height);
                Raylib.EndDrawing();
            }

            // Each side draws once before any timing, which keeps first-use work out of the
            // rounds.
            Ours();
            baseline.Frame();
            SaveScreenshot(Path.Combine(Path.GetTempPath(), "slopewhirl-bench-ours.png"), Ours);
            SaveScreenshot(Path.Combine(Path.GetTempPath(), "slopewhirl-bench-raylib.png"), baseline.Frame);

            var ours = new double[Rounds];
            var plain = new double[Rounds];
            for (var r = 0; r < Rounds; r++)
            {
                // Ten untimed frames follow each change of side, so the frames right after the
                // switch are not counted.
                ours[r] = Measure.MillisecondsPerCall(Ours, FramesPerRound, warmup: 10);
                plain[r] = Measure.MillisecondsPerCall(baseline.Frame, FramesPerRound, warmup: 10);
            }
            // The median keeps one disturbed round from shifting the result, as it would shift a
            // mean.
            var oursMs = BenchStatistics.Median(ours);
            var plainMs = BenchStatistics.Median(plain);
            // Above 1 the engine is slower: 3 ms against 2 ms reports 1.5.
            report.Figure("render.frame_ratio", oursMs / plainMs, "x");
            report.Figure("render.frame_ms", oursMs, "ms");
            report.Figure("render.raylib_frame_ms", plainMs, "ms");
            report.Figure("render.frame_alloc_bytes", Measure.BytesPerCall(Ours, 300, warmup: 30), "B");
            // Needs the window still open, so it has to stay ahead of the cleanup below.
            report.Figure("render.demo_frame_alloc_bytes", DemoFrameBytes(), "B");
        }
        finally
        {
            // GPU objects go first, since closing the window ends the graphics context they belong
            // to.
            renderer.Dispose();
            baseline.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Bytes per drawn frame of the demo scene: shadows, splat terrain, hole surface, dotted line, particles and the animated rig.</summary>
    private static double DemoFrameBytes()
    {
        // A host of its own keeps the 400 boxes and spheres out of the demo frame.
        var host = new HeadlessHost(1f / 60f);
        host.Engine.Add(DemoScene.Build(host.Engine));
        var renderer = new SceneRenderer(host.Engine);
        try
        {
            void Frame()
            {
                host.Step();
                Raylib.BeginDrawing();
                renderer.Render(Width, Height);
                Raylib.EndDrawing();
            }
            // Random bursts can still grow a buffer once long after the start; the quietest of three windows is the
            // steady cost, which a per-frame allocation would show in every window.
            var quietest = double.MaxValue;
            // Only the first window warms up, for 400 frames; the others follow on directly, so
            // they cover frames 401–600, 601–800 and 801–1000. Windows of 0, 40 and 0 bytes would
            // report 0.
            for (var i = 0; i < 3; i++) quietest = Math.Min(quietest, Measure.BytesPerCall(Frame, 200, warmup: i == 0 ? 400 : 0));
            return quietest;
        }
        finally
        {
            renderer.Dispose();
        }
    }

    /// <summary>
    /// Fills the engine with the fixed scene and returns the camera, from which the baseline takes
    /// its matrices and background.
    /// </summary>
    private static Camera BuildScene(Engine engine)
    {
        var root = engine.Add(new GameObject("BenchScene"));
        var render = engine.GetSystem<RenderSystem>();
        render.Settings.AmbientLight = new Color(0.3f, 0.3f, 0.35f);
        var sun = new GameObject("Sun", root.Transform).AddComponent<Light>();
        sun.Transform.Rotation = Rotations.FromEuler(50f, -30f, 0f);
        sun.Shadows = LightShadows.None;
        // RaylibBaseline requires a sun: it reads the direction, colour and intensity without a
        // null check.
        render.Settings.Sun = sun;

        var camera = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 14f, -16f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 8f));
        // A plain colour is a background the baseline can match with a single clear.
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.74f, 0.92f);

        // All items share these two meshes, so the baseline uploads two and not 400.
        var box = Primitives.Box(new Vector3(0.8f));
        var sphere = Primitives.Sphere(0.5f);
        var materials = new Material[palette.Length];
        for (var i = 0; i < materials.Length; i++) materials[i] = new Material(BuiltInShaders.Lit, $"Bench{i}") { Color = palette[i] };
        for (var z = 0; z < Rows; z++)
        for (var x = 0; x < Columns; x++)
        {
            // Since 20 columns divide evenly by both 2 and 4, every column has one mesh and one
            // colour: boxes take palette entries 0 and 2, spheres 1 and 3.
            var i = z * Columns + x;
            var go = new GameObject($"Item {i}", root.Transform);
            // Centres the columns roughly on x = 0, from -14 to 12.6, while the rows run away from
            // the camera, from z = 0 to 26.6.
            go.Transform.Position = new Vector3((x - Columns / 2f) * 1.4f, 0.5f, z * 1.4f);
            go.Transform.Rotation = Rotations.FromEuler(0f, i * 17f, 0f);
            go.AddComponent<MeshFilter>().Mesh = i % 2 == 0 ? box : sphere;
            go.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
        }
        return camera;
    }

    // One frame of each side into the temp folder, to check by eye that both drew the same picture.
    private static void SaveScreenshot(string path, Action frame)
    {
        // Draws first, so that the screen read back holds this side's picture and not the other's.
        frame();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    /// <summary>The same renderers drawn the plain raylib way: one uploaded mesh each, DrawMesh with a model matrix.</summary>
    private sealed class RaylibBaseline : IDisposable
    {
        private readonly Raylib_cs.Shader shader;
        private Raylib_cs.Material material;
        /// <summary>
        /// What Frame draws, in order; the matrices are stored already transposed for raylib.
        /// </summary>
        private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Vector4 Color)> items = new();
        /// <summary>
        /// Keyed by object identity, so a mesh shared by many items is uploaded once and unloaded
        /// once.
        /// </summary>
        private readonly Dictionary<Mesh, Raylib_cs.Mesh> uploaded = new(ReferenceEqualityComparer.Instance);
        private readonly Matrix4x4 viewProj;
        private readonly int colorLocation, viewProjLocation;
        private readonly Color background;

        public RaylibBaseline(Engine engine, Camera camera, float aspect)
        {
            var (vertex, fragment) = ShaderSources.For(ShaderKind.Lit);
            shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            // Vectors multiply from the left, so the view applies first and the depth mapping
            // last. That mapping makes z into 2z - w: depth 0 becomes -1, and 1 stays 1.
            viewProj = camera.ViewMatrix * camera.ProjectionMatrix(aspect) * glDepth;
            background = camera.BackgroundColor;
            // Looked up once here because Frame sets the colour for each item.
            colorLocation = Raylib.GetShaderLocation(shader, "_Color");
            viewProjLocation = Raylib.GetShaderLocation(shader, "matViewProj");

            var render = engine.GetSystem<RenderSystem>();
            var sun = render.Sun!;
            var sunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
            var ambient = render.Settings.AmbientLight;
            // These values stay the same for the whole run and remain in the shader program, so
            // they are set once and Frame leaves them alone.
            SetVector3("sunDirection", Vector3.Normalize(sun.Transform.Forward));
            SetVector3("sunColor", sunColor);
            SetVector3("ambientColor", new Vector3(ambient.R, ambient.G, ambient.B));
            SetVector4("_MainTex_ST", new Vector4(1, 1, 0, 0));
            SetVector4("_BaseColor", Vector4.One);

            foreach (var r in render.Renderers)
            {
                // Other kinds of renderer, and mesh renderers without a mesh, are left out.
                if (r is not MeshRenderer { Mesh: { } mesh } meshRenderer) continue;
                // raylib expects the matrix laid out the other way round, hence the transpose;
                // Frame does the same with the view and projection.
                items.Add((Upload(mesh), Matrix4x4.Transpose(meshRenderer.Transform.LocalToWorldMatrix), meshRenderer.SharedMaterial!.Color.ToVector4()));
            }
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            // The casts cut off fractions: a channel of 0.55 gives 140.25 and becomes 140.
            Raylib.ClearBackground(new Raylib_cs.Color((byte)(background.R * 255), (byte)(background.G * 255), (byte)(background.B * 255), (byte)255));
            // Without the depth test, later items would cover nearer ones drawn before them. It is
            // switched off again once the items are drawn.
            Rlgl.EnableDepthTest();
            Raylib.SetShaderValueMatrix(shader, viewProjLocation, Matrix4x4.Transpose(viewProj));
            foreach (var (mesh, model, color) in items)
            {
                // One material serves all items, so the colour must be set before each draw.
                Raylib.SetShaderValue(shader, colorLocation, color, ShaderUniformDataType.Vec4);
                Raylib.DrawMesh(mesh, material, model);
            }
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var mesh in uploaded.Values) Raylib.UnloadMesh(mesh);
            uploaded.Clear();
            // raylib unloads the material's shader along with it, so the shader has no call of its
            // own.
            Raylib.UnloadMaterial(material);
        }

        private void SetVector4(string name, Vector4 value) =>
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec4);

        private void SetVector3(string name, Vector3 value) =>
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

        // Our triangles are clockwise, GL's front faces counter-clockwise: the winding is reversed on the way up.
        private unsafe Raylib_cs.Mesh Upload(Mesh source)
        {
            if (uploaded.TryGetValue(source, out var done)) return done;
            var mesh = new Raylib_cs.Mesh(source.VertexCount, source.IndexCount / 3);
            // The buffers must be allocated before the typed views below are taken from them.
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            var vertices = mesh.VerticesAs<Vector3>();
            var normals = mesh.NormalsAs<Vector3>();
            var uvs = mesh.TexCoordsAs<Vector2>();
            for (var i = 0; i < source.VertexCount; i++)
            {
                vertices[i] = source.Vertices[i];
                // A mesh without normals gets straight-up ones, and one without texture
                // coordinates gets zeros, so each buffer is filled completely.
                normals[i] = source.Normals.Length > 0 ? source.Normals[i] : Vector3.UnitY;
                uvs[i] = source.Uv.Length > 0 ? source.Uv[i] : Vector2.Zero;
            }
            // Indices are 16 bits wide, so a source mesh may use vertex numbers only up to 65,535.
            var indices = mesh.IndicesAs<ushort>();
            for (var t = 0; t < source.IndexCount; t += 3)
            {
                // Swapping the last two corners turns a triangle 4, 5, 6 into 4, 6, 5.
                indices[t] = (ushort)source.Indices[t];
                indices[t + 1] = (ushort)source.Indices[t + 2];
                indices[t + 2] = (ushort)source.Indices[t + 1];
            }
            // Writes the GPU handles into the struct, so it has to precede the copy kept in the
            // dictionary, which Dispose later unloads. False asks for static buffers, as the
            // vertices do not change.
            Raylib.UploadMesh(ref mesh, false);
            uploaded[source] = mesh;
            return mesh;
        }
    }
}
