using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// Values that override a material's for one renderer only, so renderers sharing a material can
/// differ. Read the block from a renderer, change it, and set it back.
/// </summary>
public sealed class MaterialPropertyBlock
{
    public ShaderValues Values { get; } = new();

    public bool IsEmpty => Values.IsEmpty;

    public void Clear() => Values.Clear();

    public void SetFloat(string name, float value) => Values.SetFloat(Shader.PropertyToId(name), value);
    public void SetFloat(int id, float value) => Values.SetFloat(id, value);
    public void SetColor(string name, Color value) => Values.SetVector(Shader.PropertyToId(name), value.ToVector4());
    public void SetColor(int id, Color value) => Values.SetVector(id, value.ToVector4());
    public void SetVector(string name, Vector4 value) => Values.SetVector(Shader.PropertyToId(name), value);
    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);
    public void SetTexture(string name, Texture? value) => Values.SetTexture(Shader.PropertyToId(name), value);
    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);

    public float GetFloat(int id) => Values.TryGetFloat(id, out var v) ? v : 0f;
    public Vector4 GetVector(int id) => Values.TryGetVector(id, out var v) ? v : Vector4.Zero;
    public Texture? GetTexture(int id) => Values.TryGetTexture(id, out var t) ? t : null;
    public bool HasProperty(int id) => Values.Contains(id);
}
