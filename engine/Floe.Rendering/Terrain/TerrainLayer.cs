using System.Numerics;

namespace Floe.Rendering;

/// <summary>One painted surface of a terrain: its textures, how they tile over the ground, and how they are remapped.</summary>
public sealed class TerrainLayer
{
    /// <summary>Name for logs.</summary>
    public string Name { get; set; } = "Layer";

    /// <summary>Colour texture, or null for plain white.</summary>
    public Texture2D? DiffuseTexture { get; set; }

    /// <summary>Tangent-space normal map, or null for a flat surface.</summary>
    public Texture2D? NormalMapTexture { get; set; }

    /// <summary>Mask map (metallic, occlusion, height, smoothness), or null for none.</summary>
    public Texture2D? MaskMapTexture { get; set; }

    /// <summary>World size one repeat of the textures covers, along x and z.</summary>
    public Vector2 TileSize { get; set; } = new(15f, 15f);

    /// <summary>World offset of the repeats, along x and z.</summary>
    public Vector2 TileOffset { get; set; }

    /// <summary>How strongly the normal map bends the surface.</summary>
    public float NormalScale { get; set; } = 1f;

    /// <summary>How metallic the surface looks, 0..1.</summary>
    public float Metallic { get; set; }

    /// <summary>How glossy the surface looks, 0..1.</summary>
    public float Smoothness { get; set; }

    /// <summary>The diffuse texture's channels are remapped from 0..1 to min..max.</summary>
    public Vector4 DiffuseRemapMin { get; set; }

    /// <summary>See <see cref="DiffuseRemapMin"/>.</summary>
    public Vector4 DiffuseRemapMax { get; set; } = Vector4.One;

    /// <summary>The mask map's channels are remapped from 0..1 to min..max.</summary>
    public Vector4 MaskMapRemapMin { get; set; }

    /// <summary>See <see cref="MaskMapRemapMin"/>.</summary>
    public Vector4 MaskMapRemapMax { get; set; } = Vector4.One;
}
