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

    /// <summary>The float values by property id.</summary>
    public IReadOnlyDictionary<int, float> Floats => floats;

    /// <summary>The vector values (colours included) by property id.</summary>
    public IReadOnlyDictionary<int, Vector4> Vectors => vectors;

    /// <summary>The texture values by property id; a null entry is a texture set to none.</summary>
    public IReadOnlyDictionary<int, Texture?> Textures => textures;

    /// <summary>True when no value of any kind is set.</summary>
    public bool IsEmpty => floats.Count == 0 && vectors.Count == 0 && textures.Count == 0;

    /// <summary>Sets a float value.</summary>
    public void SetFloat(int id, float value) => floats[id] = value;

    /// <summary>Sets a vector value.</summary>
    public void SetVector(int id, Vector4 value) => vectors[id] = value;

    /// <summary>Sets a texture value.</summary>
    public void SetTexture(int id, Texture? value) => textures[id] = value;

    /// <summary>Reads a float value; false when none is set.</summary>
    public bool TryGetFloat(int id, out float value) => floats.TryGetValue(id, out value);

    /// <summary>Reads a vector value; false when none is set.</summary>
    public bool TryGetVector(int id, out Vector4 value) => vectors.TryGetValue(id, out value);

    /// <summary>Reads a texture value; false when none is set.</summary>
    public bool TryGetTexture(int id, out Texture? value) => textures.TryGetValue(id, out value);

    /// <summary>True when a value of any kind is set for the id.</summary>
    public bool Contains(int id) => floats.ContainsKey(id) || vectors.ContainsKey(id) || textures.ContainsKey(id);

    /// <summary>Forgets every value.</summary>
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
