using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// Values that override a material's for one renderer only, so renderers sharing a material can
/// differ. Read the block from a renderer, change it, and set it back.
/// </summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>The overriding values.</summary>
    public ShaderValues Values { get; } = new();

    /// <summary>True when nothing is overridden.</summary>
    public bool IsEmpty => Values.IsEmpty;

    /// <summary>Forgets every override.</summary>
    public void Clear() => Values.Clear();

    /// <summary>Overrides a float by name.</summary>
    public void SetFloat(string name, float value) => Values.SetFloat(Shader.PropertyToId(name), value);

    /// <summary>Overrides a float by id.</summary>
    public void SetFloat(int id, float value) => Values.SetFloat(id, value);

    /// <summary>Overrides a colour by name.</summary>
    public void SetColor(string name, Color value) => Values.SetVector(Shader.PropertyToId(name), value.ToVector4());

    /// <summary>Overrides a colour by id.</summary>
    public void SetColor(int id, Color value) => Values.SetVector(id, value.ToVector4());

    /// <summary>Overrides a vector by name.</summary>
    public void SetVector(string name, Vector4 value) => Values.SetVector(Shader.PropertyToId(name), value);

    /// <summary>Overrides a vector by id.</summary>
    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);

    /// <summary>Overrides a texture by name.</summary>
    public void SetTexture(string name, Texture? value) => Values.SetTexture(Shader.PropertyToId(name), value);

    /// <summary>Overrides a texture by id.</summary>
    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);

    /// <summary>The overriding float, or 0 when the block does not set it.</summary>
    public float GetFloat(int id) => Values.TryGetFloat(id, out var v) ? v : 0f;

    /// <summary>The overriding vector, or zero when the block does not set it.</summary>
    public Vector4 GetVector(int id) => Values.TryGetVector(id, out var v) ? v : Vector4.Zero;

    /// <summary>The overriding texture, or null when the block does not set it.</summary>
    public Texture? GetTexture(int id) => Values.TryGetTexture(id, out var t) ? t : null;

    /// <summary>True when the block overrides the property.</summary>
    public bool HasProperty(int id) => Values.Contains(id);
}
