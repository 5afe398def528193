using Floe.Rendering;

namespace Floe.Desktop.Rendering;

/// <summary>Compiles each shader once; a shader that fails falls back to the plain lit program with one log line.</summary>
internal sealed class ProgramCache
{
    private readonly Dictionary<Shader, GpuProgram> programs = new(ReferenceEqualityComparer.Instance);
    private readonly Logger log;

    public ProgramCache(Logger log)
    {
        this.log = log;
        ShadowDepth = GpuProgram.Compile(BuiltInShaders.Lit, ShaderSources.ShadowVertex, ShaderSources.ShadowFragment)
            ?? throw new InvalidOperationException("The shadow depth program did not compile.");
        Sky = GpuProgram.Compile(BuiltInShaders.Unlit, ShaderSources.SkyVertex, ShaderSources.SkyFragment)
            ?? throw new InvalidOperationException("The sky program did not compile.");
    }

    public GpuProgram ShadowDepth { get; }

    /// <summary>Fills the screen with the sky's gradient.</summary>
    public GpuProgram Sky { get; }

    public GpuProgram Get(Shader shader)
    {
        if (programs.TryGetValue(shader, out var program)) return program;
        var (vertex, fragment) = shader.Kind == ShaderKind.Custom && shader.FragmentSource != null
            ? (shader.VertexSource ?? ShaderSources.WorldVertex, shader.FragmentSource)
            : ShaderSources.For(shader.Kind);
        program = GpuProgram.Compile(shader, vertex, fragment);
        if (program == null)
        {
            log.Error($"Shader '{shader.Name}' did not compile; drawing it as plain lit.");
            program = shader == BuiltInShaders.Lit
                ? throw new InvalidOperationException("The built-in lit program did not compile.")
                : Get(BuiltInShaders.Lit);
        }
        programs[shader] = program;
        return program;
    }

    public void UnloadAll()
    {
        foreach (var p in programs.Values.Distinct()) p.Unload();
        ShadowDepth.Unload();
        Sky.Unload();
        programs.Clear();
    }
}
