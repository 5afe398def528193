using System.Numerics;
using Floe.Desktop.Rendering;
using Floe.Rendering;
using Mesh = Floe.Rendering.Mesh;
using Shader = Floe.Rendering.Shader;

namespace Floe.Desktop.Tests;

/// <summary>The renderer's GPU side with a real GL context: program fallbacks and big meshes.</summary>
[Collection(GlSession.Collection)]
public class TestSceneGpu
{
    [Fact]
    public void TestAShaderThatFailsToCompileDrawsAsPlainLitWithOneLogLine()
    {
        var sink = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(sink);
        var broken = new Shader("Test/Broken", ShaderKind.Custom, new ShaderValues(),
            fragmentSource: "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = not_a_thing; }");
        GlSession.Run(() =>
        {
            var programs = new ProgramCache(log);
            var program = programs.Get(broken);
            Assert.Same(programs.Get(BuiltInShaders.Lit), program);
            Assert.Same(program, programs.Get(broken));
            programs.UnloadAll();
        });
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Test/Broken'"));
    }

    [Fact]
    public void TestAMeshOverTheIndexLimitGoesUpInChunks()
    {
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
                indices[n++] = a; indices[n++] = a + side; indices[n++] = a + 1;
                indices[n++] = a + 1; indices[n++] = a + side; indices[n++] = a + side + 1;
            }
        var mesh = new Mesh("BigGrid") { IndexFormat = IndexFormat.UInt32 };
        mesh.SetVertices(vertices);
        mesh.SetTriangles(indices);

        GlSession.Run(() =>
        {
            var gpu = new GpuMesh();
            gpu.Upload(mesh);
            Assert.Equal(2, gpu.ChunkCount);
            gpu.Unload();
            Assert.Equal(0, gpu.ChunkCount);
        });
    }
}
