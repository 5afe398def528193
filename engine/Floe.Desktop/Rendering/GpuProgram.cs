/*
 * Keeps one linked program and the locations of its uniforms, so that drawing code sets values by
 * number instead of by name. Compile is the way in: it builds the GL program, and the private
 * constructor then looks up the fixed uniforms and the properties named in the shader's defaults.
 * A uniform the program lacks gets location -1, which the setters skip, so callers need not test
 * for it. The static setters write to whichever program is enabled, so Rlgl.EnableShader must come
 * first.
 */
using System.Numerics;
using Floe.Rendering;
using Raylib_cs;

namespace Floe.Desktop.Rendering;

/// <summary>A linked GLSL program with its uniform locations, resolved once.</summary>
internal sealed class GpuProgram
{
    /// <summary>
    /// Indexed by property id; -1 marks an id that has no uniform in the program.
    /// </summary>
    private int[] propertyLocations = Array.Empty<int>();
    private readonly List<int> propertyIds = new();

    private readonly Raylib_cs.Shader handle;

    private GpuProgram(Raylib_cs.Shader handle, Shader shader)
    {
        this.handle = handle;
        Id = handle.Id;
        Shader = shader;
        MatModel = Location("matModel");
        MatNormal = Location("matNormal");
        MatViewProj = Location("matViewProj");
        LightViewProj = Location("lightViewProj");
        SunDirection = Location("sunDirection");
        SunColor = Location("sunColor");
        AmbientColor = Location("ambientColor");
        ShadowStrength = Location("shadowStrength");
        ShadowSoft = Location("shadowSoft");
        ShadowsOn = Location("shadowsOn");
        ReceiveShadows = Location("receiveShadows");
        ShadowDistance = Location("shadowDistance");
        CameraPosition = Location("cameraPosition");
        ShadowTexel = Location("shadowTexel");
        ShadowMap = Location("shadowMap");
        AlphaTestOn = Location("alphaTestOn");
        NormalMapOn = Location("normalMapOn");
        SkyHorizon = Location("skyHorizon");
        SkyZenith = Location("skyZenith");
        SkyHorizonY = Location("skyHorizonY");
        SkyFade = Location("skyFade");
        FogStart = Location("fogStart");
        FogEnd = Location("fogEnd");
        // Properties are found through the shader's default values, so one without a default gets
        // no location even if the GLSL declares it.
        foreach (var (id2, _) in shader.Defaults.Floats) AddProperty(id2);
        foreach (var (id2, _) in shader.Defaults.Vectors) AddProperty(id2);
        foreach (var (id2, _) in shader.Defaults.Textures) AddProperty(id2);
    }

    public uint Id { get; }
    public Shader Shader { get; }
    public int MatModel, MatNormal, MatViewProj, LightViewProj, SunDirection, SunColor, AmbientColor, ShadowStrength,
        ShadowSoft, ShadowsOn, ReceiveShadows, ShadowDistance, CameraPosition, ShadowTexel, ShadowMap, AlphaTestOn, NormalMapOn,
        SkyHorizon, SkyZenith, SkyHorizonY, SkyFade, FogStart, FogEnd;

    /// <summary>Ids of the shader's properties that the program actually reads.</summary>
    public IReadOnlyList<int> PropertyIds => propertyIds;

    /// <summary>
    /// The casts turn a negative id into a huge number, so one comparison rejects ids below zero as
    /// well as those past the end.
    /// </summary>
    public int PropertyLocation(int id) => (uint)id < (uint)propertyLocations.Length ? propertyLocations[id] : -1;

    /// <summary>Compiles the program; null when the GLSL does not compile or link.</summary>
    public static GpuProgram? Compile(Shader shader, string vertex, string fragment)
    {
        var handle = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its default program when a build fails, so that id counts as failure
        // too.
        if (handle.Id == 0 || handle.Id == Rlgl.GetShaderIdDefault()) return null;
        return new GpuProgram(handle, shader);
    }

    public void Unload() => Raylib.UnloadShader(handle);

    public static unsafe void SetFloat(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static unsafe void SetVector(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static unsafe void SetVector3(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static unsafe void SetVector2(int location, Vector2 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    /// <summary>Our matrices multiply row vectors; GLSL multiplies column vectors, so they go up transposed.</summary>
    public static void SetMatrix(int location, in Matrix4x4 value)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(value));
    }

    /// <summary>
    /// The sampler uniform receives the slot number, not the texture id, so the texture has to be
    /// bound to that same slot. The slot stays active on return.
    /// </summary>
    public static unsafe void SetSampler(int location, int slot, uint textureId)
    {
        if (location < 0) return;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(textureId);
        Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Sampler2D, 1);
    }

    /// <summary>
    /// A property the program does not read is dropped before the table grows. Growth leaves 16
    /// entries from the id on: id 20 on an empty table makes 36 entries, and the new ones must be
    /// set to -1 because 0 is a valid location.
    /// </summary>
    private void AddProperty(int id)
    {
        var location = Location(Floe.Rendering.Shader.PropertyName(id));
        if (location < 0) return;
        if (id >= propertyLocations.Length)
        {
            var old = propertyLocations.Length;
            Array.Resize(ref propertyLocations, id + 16);
            for (var i = old; i < propertyLocations.Length; i++) propertyLocations[i] = -1;
        }
        propertyLocations[id] = location;
        propertyIds.Add(id);
    }

    private int Location(string name) => Raylib.GetShaderLocation(handle, name);
}
