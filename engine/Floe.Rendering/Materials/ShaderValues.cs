using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// Named shader inputs by property id: floats, vectors (colours are stored as vectors) and
/// textures. Shared by materials, per-renderer override blocks and the global values.
/// </summary>
public sealed class ShaderValues
{
    private readonly Dictionary<int, float> floats = new();
    private readonly Dictionary<int, Vector4> vectors = new();
    private readonly Dictionary<int, Texture?> textures = new();

    public IReadOnlyDictionary<int, float> Floats => floats;
    public IReadOnlyDictionary<int, Vector4> Vectors => vectors;
    public IReadOnlyDictionary<int, Texture?> Textures => textures;

    public bool IsEmpty => floats.Count == 0 && vectors.Count == 0 && textures.Count == 0;

    public void SetFloat(int id, float value) => floats[id] = value;
    public void SetVector(int id, Vector4 value) => vectors[id] = value;
    public void SetTexture(int id, Texture? value) => textures[id] = value;

    public bool TryGetFloat(int id, out float value) => floats.TryGetValue(id, out value);
    public bool TryGetVector(int id, out Vector4 value) => vectors.TryGetValue(id, out value);
    public bool TryGetTexture(int id, out Texture? value) => textures.TryGetValue(id, out value);

    public bool Contains(int id) => floats.ContainsKey(id) || vectors.ContainsKey(id) || textures.ContainsKey(id);

    public void Clear()
    {
        floats.Clear();
        vectors.Clear();
        textures.Clear();
    }

    /// <summary>Replaces this store's content with a copy of <paramref name="source"/>.</summary>
    public void CopyFrom(ShaderValues source)
    {
        if (ReferenceEquals(source, this)) return;
        Clear();
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }
}
