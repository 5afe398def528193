using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The slope's four painted surfaces, all drawn by code: fresh snow with a fine grain, groomed snow combed into
/// stripes along the track, mud and grey rock. Each repeats every few metres and brings a normal map, so the sun picks
/// out the grain and the combed ridges; every picture keeps smaller copies so the repeats do not shimmer from afar.
/// </summary>
public static class SlopeLayers
{
    public const int FreshSnow = 0;
    public const int PackedSnow = 1;
    public const int Mud = 2;
    public const int Rock = 3;

    /// <summary>Combed ridges across one repeat of the groomed snow.</summary>
    public const int GroomedRidges = 16;

    private const int Size = 256;

    private static readonly Lazy<TerrainLayer[]> layers = new(Build);

    /// <summary>The four layers in splat order: fresh snow, groomed snow, mud, rock.</summary>
    public static IReadOnlyList<TerrainLayer> All => layers.Value;

    // Each layer's pictures are made on a thread of their own: they are the slowest part of building the level.
    private static TerrainLayer[] Build()
    {
        Func<TerrainLayer>[] makers =
        [
            () => Layer("FreshSnow", FreshSnowColour(), Noise(32f, 3, 11), 6f, strength: 1.6f),
            () => Layer("PackedSnow", PackedSnowColour(), GroomedHeights(), 4f, strength: 2.2f),
            () => Layer("Mud", TextureFactory.Noise(Size, new Color(0.27f, 0.19f, 0.12f), new Color(0.52f, 0.39f, 0.26f), 6f, 4, 31, "MudColour"),
                Noise(12f, 4, 37), 5f, strength: 5f),
            () => Layer("Rock", RockColour(), Noise(8f, 4, 47), 8f, strength: 7f),
        ];
        var layers = new TerrainLayer[makers.Length];
        Parallel.For(0, makers.Length, i => layers[i] = makers[i]());
        return layers;
    }

    private static TerrainLayer Layer(string name, Texture2D diffuse, Texture2D heights, float tileMetres, float strength)
    {
        diffuse.WrapMode = TextureWrapMode.Repeat;
        diffuse.MipMaps = true;
        var normals = TextureFactory.NormalMap(heights, strength, name + "Normals");
        normals.MipMaps = true;
        return new TerrainLayer
        {
            Name = name, DiffuseTexture = diffuse, NormalMapTexture = normals, TileSize = new Vector2(tileMetres, tileMetres),
        };
    }

    private static Texture2D Noise(float scale, int octaves, int seed) =>
        TextureFactory.Noise(Size, Color.Black, Color.White, scale, octaves, seed, "Heights");

    // Soft drifts of brightness, a fine grain, and single bright crystals scattered through them.
    private static Texture2D FreshSnowColour()
    {
        var snow = TextureFactory.Noise(Size, new Color(0.86f, 0.9f, 0.97f), new Color(1f, 1f, 1f), 8f, 4, 5, "FreshSnowColour");
        var grain = Noise(64f, 2, 7);
        Blend(snow, (x, y, c) =>
        {
            var sparkle = unchecked((uint)(x * 73856093 ^ y * 19349663)) % 53u == 0u ? 0.1f : 0f;
            return Tint(c, 0.93f + 0.09f * grain.GetPixel(x, y).R + sparkle);
        });
        return snow;
    }

    // Bluish, smoother snow with the groomer's ridges running along the track (v) and a faint grain over them.
    private static Texture2D PackedSnowColour()
    {
        var snow = TextureFactory.Noise(Size, new Color(0.78f, 0.84f, 0.94f), new Color(0.9f, 0.93f, 0.99f), 4f, 3, 17, "PackedSnowColour");
        var ridges = GroomedHeights();
        Blend(snow, (x, y, c) => Tint(c, 0.88f + 0.16f * ridges.GetPixel(x, y).R));
        return snow;
    }

    // Ridges across u, rounded on top, with fine noise so no two look alike.
    private static Texture2D GroomedHeights()
    {
        var heights = Noise(48f, 2, 23);
        Blend(heights, (x, _, c) =>
        {
            var ridge = 0.5f + 0.5f * MathF.Cos(x / (float)Size * GroomedRidges * MathF.Tau);
            var h = 0.8f * MathF.Sqrt(ridge) + 0.2f * c.R;
            return new Color(h, h, h);
        });
        return heights;
    }

    // Grey stone with darker layers running across it.
    private static Texture2D RockColour()
    {
        var rock = TextureFactory.Noise(Size, new Color(0.36f, 0.36f, 0.39f), new Color(0.64f, 0.64f, 0.67f), 5f, 4, 41, "RockColour");
        Blend(rock, (x, y, c) => Tint(c, 0.85f + 0.15f * MathF.Abs(MathF.Sin((2f * y + x) / Size * 4f * MathF.PI))));
        return rock;
    }

    private static void Blend(Texture2D texture, Func<int, int, Color, Color> change)
    {
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
                texture.SetPixel(x, y, change(x, y, texture.GetPixel(x, y)));
        texture.Apply();
    }

    private static Color Tint(Color c, float brightness) => new(c.R * brightness, c.G * brightness, c.B * brightness, 1f);
}
