using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// A shader plus the values it draws with: named floats, colours, vectors and textures, and
/// keywords that switch shader features. Unset properties read the shader's defaults.
/// </summary>
public sealed class Material
{
    private static readonly int colorId = Shader.PropertyToId("_Color");
    private static readonly int mainTexId = Shader.PropertyToId("_MainTex");
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    /// <summary>
    /// A material drawing with <paramref name="shader"/>, named after the shader unless <paramref name="name"/> is given; every value
    /// reads the shader's default.
    /// </summary>
    public Material(Shader shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader.Name;
        Surface = shader.Surface;
    }

    /// <summary>A copy with its own values and keywords.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Surface = source.Surface;
        RenderQueueOffset = source.RenderQueueOffset;
        EnableInstancing = source.EnableInstancing;
        Values.CopyFrom(source.Values);
        foreach (var k in source.keywords) keywords.Add(k);
    }

    /// <summary>Name for logs and lookups.</summary>
    public string Name { get; set; }

    /// <summary>The program the material draws with; its defaults fill in unset values.</summary>
    public Shader Shader { get; set; }

    /// <summary>Whether the material draws opaque, blended or added; starts as the shader's.</summary>
    public SurfaceType Surface { get; set; }

    /// <summary>Draw order within the same surface type (lower first).</summary>
    public int RenderQueueOffset { get; set; }

    /// <summary>Kept for content that sets it; the backend draws each renderer on its own either way.</summary>
    public bool EnableInstancing { get; set; }

    /// <summary>The values set on this material (not the shader's defaults).</summary>
    public ShaderValues Values { get; } = new();

    /// <summary>The keywords turned on.</summary>
    public IReadOnlyCollection<string> Keywords => keywords;

    /// <summary>The "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(colorId);
        set => SetColor(colorId, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(mainTexId);
        set => SetTexture(mainTexId, value);
    }

    /// <summary>True when the shader reads the property or a value was set for it.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToId(name));

    /// <summary>True when the shader reads the property or a value was set for it.</summary>
    public bool HasProperty(int id) => Shader.HasProperty(id) || Values.Contains(id);

    /// <summary>Sets a float property by name.</summary>
    public void SetFloat(string name, float value) => Values.SetFloat(Shader.PropertyToId(name), value);

    /// <summary>Sets a float property by id (<see cref="Shader.PropertyToId"/>).</summary>
    public void SetFloat(int id, float value) => Values.SetFloat(id, value);

    /// <summary>Sets a colour property by name.</summary>
    public void SetColor(string name, Color value) => Values.SetVector(Shader.PropertyToId(name), value.ToVector4());

    /// <summary>Sets a colour property by id.</summary>
    public void SetColor(int id, Color value) => Values.SetVector(id, value.ToVector4());

    /// <summary>Sets a vector property by name.</summary>
    public void SetVector(string name, Vector4 value) => Values.SetVector(Shader.PropertyToId(name), value);

    /// <summary>Sets a vector property by id.</summary>
    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);

    /// <summary>Sets a texture property by name; null draws as if no texture were set.</summary>
    public void SetTexture(string name, Texture? value) => Values.SetTexture(Shader.PropertyToId(name), value);

    /// <summary>Sets a texture property by id; null draws as if no texture were set.</summary>
    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);

    /// <summary>A float by name: the value set here, else the shader's default, else 0.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToId(name));

    /// <summary>A float by id: the value set here, else the shader's default, else 0.</summary>
    public float GetFloat(int id) =>
        Values.TryGetFloat(id, out var v) || Shader.Defaults.TryGetFloat(id, out v) ? v : 0f;

    /// <summary>A vector by name: the value set here, else the shader's default, else zero.</summary>
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToId(name));

    /// <summary>A vector by id: the value set here, else the shader's default, else zero.</summary>
    public Vector4 GetVector(int id) =>
        Values.TryGetVector(id, out var v) || Shader.Defaults.TryGetVector(id, out v) ? v : Vector4.Zero;

    /// <summary>A colour by name, read as a vector.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToId(name));

    /// <summary>A colour by id, read as a vector.</summary>
    public Color GetColor(int id)
    {
        var v = GetVector(id);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>A texture by name: the one set here, else the shader's default, else null.</summary>
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToId(name));

    /// <summary>A texture by id: the one set here, else the shader's default, else null.</summary>
    public Texture? GetTexture(int id) =>
        Values.TryGetTexture(id, out var t) || Shader.Defaults.TryGetTexture(id, out t) ? t : null;

    /// <summary>Turns a shader feature on.</summary>
    public void EnableKeyword(string keyword) => keywords.Add(keyword);

    /// <summary>Turns a shader feature off.</summary>
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    /// <summary>True when the feature is on.</summary>
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Turns a shader feature on or off.</summary>
    public void SetKeyword(string keyword, bool on)
    {
        if (on) EnableKeyword(keyword);
        else DisableKeyword(keyword);
    }

    /// <summary>Material and shader name, for logs.</summary>
    public override string ToString() => $"{Name} ({Shader.Name})";
}
