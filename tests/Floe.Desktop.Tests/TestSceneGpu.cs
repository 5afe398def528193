/*
 * Exercises the GPU side of rendering: shader fallback, mesh chunking with culling, camera-facing
 * geometry, and handing a frame over in pieces. Scenes and mesh data are prepared on the test's
 * thread, then GlSession.Run executes the GL work on its own thread and waits for it, so the two
 * threads take turns with the shared objects. Results are judged by draw counts, log entries or
 * pixels read back from the window.
 */
using System.Numerics;
using Floe.Desktop.Rendering;
using Floe.Rendering;
using Mesh = Floe.Rendering.Mesh;
using Shader = Floe.Rendering.Shader;

namespace Floe.Desktop.Tests;

/// <summary>The renderer's GPU side with a real GL context: program fallbacks, big meshes, camera-facing drawing.</summary>
[Collection(GlSession.Collection)]
public class TestSceneGpu
{
    [Fact]
    public void TestAShaderThatFailsToCompileDrawsAsPlainLitWithOneLogLine()
    {
        var sink = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(sink);
        // The undeclared name not_a_thing makes the fragment shader fail to compile.
        var broken = new Shader("Test/Broken", ShaderKind.Custom, new ShaderValues(),
            fragmentSource: "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = not_a_thing; }");
        GlSession.Run(() =>
        {
            var programs = new ProgramCache(log);
            var program = programs.Get(broken);
            // The fallback is the very program instance that the lit shader uses, not a second
            // copy of it.
            Assert.Same(programs.Get(BuiltInShaders.Lit), program);
            // Asking again must give the cached fallback; a second compile attempt would log
            // another error and break the single-entry check below.
            Assert.Same(program, programs.Get(broken));
            // Programs belong to the GL context, so they are released while the session's window
            // is still open.
            programs.UnloadAll();
        });
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Test/Broken'"));
    }

    [Fact]
    public void TestAMeshOverTheIndexLimitGoesUpInChunksAndAStaticOneInSpatialChunksAViewDrawsOnlyPartOf()
    {
        // 301 × 301 gives 90,601 vertices, more than the 65,536 that 16-bit indices can address,
        // and 300 × 300 × 2 gives 180,000 triangles.
        const int cells = 300;
        var side = cells + 1;
        var vertices = new Vector3[side * side];
        for (var z = 0; z < side; z++)
            for (var x = 0; x < side; x++) vertices[z * side + x] = new Vector3(x, 0, z);
        var indices = new int[cells * cells * 6];
        var n = 0;
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var a = z * side + x;
                // Both triangles of a cell run in the same winding order and share the edge from a
                // + side to a + 1.
                indices[n++] = a; indices[n++] = a + side; indices[n++] = a + 1;
                indices[n++] = a + 1; indices[n++] = a + side; indices[n++] = a + side + 1;
            }
        var mesh = new Mesh("BigGrid") { IndexFormat = IndexFormat.UInt32 };
        mesh.SetVertices(vertices);
        mesh.SetTriangles(indices);
        var rewritten = new Mesh("BigDynamicGrid") { IndexFormat = IndexFormat.UInt32 };
        // Marking the mesh dynamic keeps it out of the spatial split, so it is cut only as far as
        // the index limit demands: two chunks.
        rewritten.MarkDynamic();
        rewritten.SetVertices(vertices);
        rewritten.SetTriangles(indices);
        // Looking straight down on the grid's first corner from 20 m up: a few of its 300 m sides.
        var view = Matrix4x4.CreateLookAtLeftHanded(new Vector3(10f, 20f, 10f), new Vector3(10f, 0f, 10f), Vector3.UnitZ)
            * Matrix4x4.CreateOrthographicLeftHanded(20f, 20f, 0.05f, 40f);

        GlSession.Run(() =>
        {
            var gpu = new GpuMesh();
            gpu.Upload(rewritten);
            Assert.Equal(2, gpu.ChunkCount);
            // Uploading into the same GpuMesh replaces the earlier chunks; the counts from here on
            // belong to the static mesh alone.
            gpu.Upload(mesh);
            var triangles = cells * cells * 2;
            // The split aims at a triangle count per chunk but follows area, so the number of
            // chunks may be off by a factor of two either way.
            Assert.InRange(gpu.ChunkCount, triangles / GpuMesh.SpatialChunkTriangles / 2, triangles / GpuMesh.SpatialChunkTriangles * 2);
            var all = new DrawStats();
            // With no frustum given, each chunk is drawn in one call and the whole triangle count
            // comes back.
            gpu.Draw(ref all);
            Assert.Equal((gpu.ChunkCount, triangles), (all.Calls, all.Triangles));
            var seen = new DrawStats();
            gpu.Draw(Matrix4x4.Identity, Frustum.FromViewProjection(view), ref seen);
            Assert.InRange(seen.Calls, 1, 4);
            // The view covers 20 × 20 m, which is 400 cells or 800 triangles, so fewer would mean
            // visible ground was culled. The upper end allows four chunks of twice the target
            // size.
            Assert.InRange(seen.Triangles, 800, 4 * 2 * GpuMesh.SpatialChunkTriangles);
            var movedAway = new DrawStats();
            // The world matrix shifts the grid to x = 1000 and beyond while the view still covers
            // x from 0 to 20, so culling must test the moved bounds.
            gpu.Draw(Matrix4x4.CreateTranslation(1000f, 0f, 0f), Frustum.FromViewProjection(view), ref movedAway);
            Assert.Equal(0, movedAway.Calls);
            gpu.Unload();
            Assert.Equal(0, gpu.ChunkCount);
        });
    }

    [Fact]
    public void TestParticlesAndLinesAreDrawnFacingTheCamera()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -6f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        engine.Add(camera.GameObject);

        // A big red particle on the left and a green line on the right, both seen edge-on if they did not turn.
        var effect = new GameObject("Effect").AddComponent<ParticleSystem>();
        // With automatic play off, Emit below supplies the only particle. Zero speed and a 10
        // second lifetime keep it alive and in place through the step.
        effect.PlayOnAwake = false;
        effect.StartSpeed = 0f;
        effect.StartSize = 2f;
        effect.StartLifetime = 10f;
        effect.StartColor = Color.Red;
        effect.Transform.Position = new Vector3(-1.5f, 0f, 0f);
        engine.Add(effect.GameObject);
        effect.Emit(1);
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SharedMaterial = new Floe.Rendering.Material(BuiltInShaders.VertexColor);
        line.StartColor = line.EndColor = Color.Green;
        line.StartWidth = line.EndWidth = 0.8f;
        line.SetPositions([new Vector3(1.5f, -1.5f, 0f), new Vector3(1.5f, 1.5f, 0f)]);
        engine.Add(line.GameObject);
        host.Step();

        GlSession.Run(() =>
        {
            using var renderer = new SceneRenderer(engine);
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Render(64, 64);
            // The pixels are read before EndDrawing, which swaps the buffers and may leave the
            // drawn one undefined.
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.EndDrawing();
            try
            {
                // Columns 18 and 46 lie 14 pixels either side of the centre, where x = -1.5 and x
                // = 1.5 appear; row 32 is mid-height.
                var left = Raylib_cs.Raylib.GetImageColor(image, 18, 32);
                var right = Raylib_cs.Raylib.GetImageColor(image, 46, 32);
                var corner = Raylib_cs.Raylib.GetImageColor(image, 2, 2);
                Assert.True(left.R > 150 && left.G < 60, $"no particle at the left: {left.R},{left.G},{left.B}");
                Assert.True(right.G > 150 && right.R < 60, $"no line at the right: {right.R},{right.G},{right.B}");
                Assert.True(corner.R < 20 && corner.G < 20, $"the background is not clear: {corner.R},{corner.G},{corner.B}");
            }
            finally
            {
                // The image holds native memory, so it is released even when an assertion throws.
                Raylib_cs.Raylib.UnloadImage(image);
            }
        });
    }

    [Fact]
    public void TestAFrameHandedToTheGpuPartWayComesOutTheSame()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        GlFrames.MainCamera(engine, new Vector3(0f, 1f, -8f));
        var sun = new GameObject("Sun").AddComponent(new Light { Shadows = LightShadows.Soft });
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        engine.Add(sun.GameObject);
        // Boxes that hide and shadow one another, so a hand-over that lost depth, state or the shadow map shows.
        var ground = new Floe.Rendering.Material(BuiltInShaders.Lit, "Ground") { Color = new Color(0.8f, 0.8f, 0.85f) };
        GlFrames.Box("Ground", new Vector3(0f, -1f, 4f), new Vector3(20f, 0.5f, 20f), ground, engine);
        for (var i = 0; i < 6; i++)
        {
            var colour = new Floe.Rendering.Material(BuiltInShaders.Lit, $"Box{i}") { Color = new Color(0.15f * i, 0.9f - 0.12f * i, 0.3f) };
            // Neighbours stand 1 m apart sideways but are 1.6 m wide, so they overlap in view
            // while each sits 2 m deeper than the last.
            GlFrames.Box($"Box{i}", new Vector3(-2.5f + i, 0.5f + 0.3f * i, 2f * i), new Vector3(1.6f, 2f, 1.2f), colour, engine);
        }
        host.Step();

        GlSession.Run(() =>
        {
            using var renderer = new SceneRenderer(engine);
            GlFrames.Capture(renderer, 64, culling: true, out _);
            // A threshold this high is never reached, so this frame goes out in one piece and
            // serves as the reference.
            renderer.HandOffTriangles = int.MaxValue;
            var whole = GlFrames.Capture(renderer, 64, culling: true, out var wholeStats);
            // Any drawn box reaches a threshold of one triangle, which forces a hand-over after
            // each.
            renderer.HandOffTriangles = 1;
            var handedOver = GlFrames.Capture(renderer, 64, culling: true, out var handedStats);

            Assert.Equal(0, wholeStats.HandOffs);
            // One after each box the camera drew: the ground and the six.
            Assert.Equal(7, handedStats.HandOffs);
            // Two blank frames would also be equal, so the reference must first show more than six
            // distinct colours.
            Assert.True(whole.Distinct().Count() > 6, "the frame shows too little to compare");
            Assert.Equal(whole, handedOver);
        });
    }
}
