using Floe.Rendering;

namespace Floe.Desktop.Rendering;

/// <summary>
/// Compiles each shader once per variant it is drawn with: plain, with ALPHA_TEST defined for materials that cut holes by
/// their alpha test, and with FAR_SHADING defined for surfaces too far off for shadows or normal maps. A shader that
/// fails falls back to the plain lit program with one log line.
/// </summary>
internal sealed class ProgramCache
{
    private readonly Dictionary<(Shader Shader, bool AlphaTest, bool Far), GpuProgram> programs = new();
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

    /// <summary>
    /// The program of <paramref name="shader"/>; with <paramref name="alphaTest"/> the variant that may discard pixels.
    /// Only that one pays for it: a program that can discard is shaded before its depth test, so hidden pixels cost too.
    /// With <paramref name="far"/>, the variant for surfaces past <see cref="ShaderSources.FarShadingFrom"/> of the
    /// shadow distance: it leaves out what shows no more out there, and draws the same pixels for less.
    /// </summary>
    public GpuProgram Get(Shader shader, bool alphaTest = false, bool far = false)
    {
        if (programs.TryGetValue((shader, alphaTest, far), out var program)) return program;
        var (vertex, fragment) = shader.Kind == ShaderKind.Custom && shader.FragmentSource != null
            ? (shader.VertexSource ?? ShaderSources.WorldVertex, shader.FragmentSource)
            : ShaderSources.For(shader.Kind);
        if (alphaTest) fragment = Defining(fragment, "ALPHA_TEST");
        if (far) fragment = Defining(fragment, "FAR_SHADING");
        program = GpuProgram.Compile(shader, vertex, fragment);
        if (program == null)
        {
            log.Error($"Shader '{shader.Name}' did not compile; drawing it as plain lit.");
            program = shader == BuiltInShaders.Lit
                ? throw new InvalidOperationException("The built-in lit program did not compile.")
                : Get(BuiltInShaders.Lit);
        }
        programs[(shader, alphaTest, far)] = program;
        return program;
    }

    // The name defined right after the #version line, which must stay first.
    private static string Defining(string source, string name)
    {
        var lineEnd = source.IndexOf('\n');
        return lineEnd < 0 ? source : source[..(lineEnd + 1)] + $"#define {name}\n" + source[(lineEnd + 1)..];
    }

    public void UnloadAll()
    {
        foreach (var p in programs.Values.Distinct()) p.Unload();
        ShadowDepth.Unload();
        Sky.Unload();
        programs.Clear();
    }
}
