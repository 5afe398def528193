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

    public string Name { get; set; }
    public Shader Shader { get; set; }
    public SurfaceType Surface { get; set; }

    /// <summary>Draw order within the same surface type (lower first).</summary>
    public int RenderQueueOffset { get; set; }

    /// <summary>Kept for content that sets it; the backend draws each renderer on its own either way.</summary>
    public bool EnableInstancing { get; set; }

    /// <summary>The values set on this material (not the shader's defaults).</summary>
    public ShaderValues Values { get; } = new();

    public IReadOnlyCollection<string> Keywords => keywords;

    public Color Color
    {
        get => GetColor(colorId);
        set => SetColor(colorId, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(mainTexId);
        set => SetTexture(mainTexId, value);
    }

    /// <summary>True when the shader reads the property or a value was set for it.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToId(name));
    public bool HasProperty(int id) => Shader.HasProperty(id) || Values.Contains(id);

    public void SetFloat(string name, float value) => Values.SetFloat(Shader.PropertyToId(name), value);
    public void SetFloat(int id, float value) => Values.SetFloat(id, value);
    public void SetColor(string name, Color value) => Values.SetVector(Shader.PropertyToId(name), value.ToVector4());
    public void SetColor(int id, Color value) => Values.SetVector(id, value.ToVector4());
    public void SetVector(string name, Vector4 value) => Values.SetVector(Shader.PropertyToId(name), value);
    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);
    public void SetTexture(string name, Texture? value) => Values.SetTexture(Shader.PropertyToId(name), value);
    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);

    public float GetFloat(string name) => GetFloat(Shader.PropertyToId(name));
    public float GetFloat(int id) =>
        Values.TryGetFloat(id, out var v) || Shader.Defaults.TryGetFloat(id, out v) ? v : 0f;

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToId(name));
    public Vector4 GetVector(int id) =>
        Values.TryGetVector(id, out var v) || Shader.Defaults.TryGetVector(id, out v) ? v : Vector4.Zero;

    public Color GetColor(string name) => GetColor(Shader.PropertyToId(name));
    public Color GetColor(int id)
    {
        var v = GetVector(id);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToId(name));
    public Texture? GetTexture(int id) =>
        Values.TryGetTexture(id, out var t) || Shader.Defaults.TryGetTexture(id, out t) ? t : null;

    public void EnableKeyword(string keyword) => keywords.Add(keyword);
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public void SetKeyword(string keyword, bool on)
    {
        if (on) EnableKeyword(keyword);
        else DisableKeyword(keyword);
    }

    public override string ToString() => $"{Name} ({Shader.Name})";
}
