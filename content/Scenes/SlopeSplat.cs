using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// Where each of the slope's surfaces lies, painted into a tile's splat-control picture: groomed snow along the track
/// corridor with soft edges, fresh snow elsewhere, mud along the corridor's edges, on the valley floors and in patches
/// on the drops, rock where the banks are steeper than 35°. The four weights of every texel add up to one.
/// </summary>
public static class SlopeSplat
{
    /// <summary>Texels across a tile (about 0.8 m each) and along it (about 1 m each).</summary>
    public const int Across = 256;
    public const int Along = 512;

    private const float SteepNormalY = 0.819f; // cos 35°

    /// <summary>Middle of each bowl's valley floor, where the mud collects.</summary>
    private static readonly float[] ValleyFloors = { 455f, 815f, 1210f, 1640f, 2100f };

    /// <summary>The control picture of the tile whose <paramref name="data"/> starts at world (<paramref name="originX"/>, <paramref name="startZ"/>).</summary>
    public static Texture2D Paint(TerrainData data, float originX, float startZ, string name)
    {
        var control = new Texture2D(Across, Along, TextureFormat.Rgba32, name) { MipMaps = true };
        var bytes = control.RawData;
        for (var row = 0; row < Along; row++)
        {
            var v = (row + 0.5f) / Along;
            var z = startZ + v * data.Size.Z;
            var valley = 1f - Smoothstep(25f, 40f, DistanceToValleyFloor(z));
            var downFace = Smoothstep(0.03f, 0.12f, SlopeTerrain.CentreHeight(z - 1f) - SlopeTerrain.CentreHeight(z + 1f));
            for (var column = 0; column < Across; column++)
            {
                var u = (column + 0.5f) / Across;
                var x = originX + u * data.Size.X;
                var weights = Weights(x, z, valley, downFace, data.GetInterpolatedNormal(u, v).Y);
                Quantize(weights, bytes.Slice((row * Across + column) * 4, 4));
            }
        }
        control.Apply();
        return control;
    }

    /// <summary>
    /// Fresh snow, groomed snow, mud and rock at (x, z): <paramref name="valley"/> and <paramref name="downFace"/> say how far
    /// the row lies on a valley floor or a drop (0..1), <paramref name="normalY"/> how level the ground is.
    /// </summary>
    public static Vector4 Weights(float x, float z, float valley, float downFace, float normalY)
    {
        var ax = MathF.Abs(x);
        var corridor = 1f - Smoothstep(SlopeTerrain.CorridorHalfWidth - 1f, SlopeTerrain.CorridorHalfWidth + 1f, ax);
        // Blotchy rather than smooth: two crossing waves break every mud field into patches.
        var blotch = 0.5f + 0.25f * MathF.Sin(z * 0.11f + x * 0.23f) + 0.25f * MathF.Sin(z * 0.037f - x * 0.41f);
        var edge = MathF.Exp(-MathF.Pow((ax - SlopeTerrain.CorridorHalfWidth) / 2.5f, 2f)) * 0.75f;
        // The groomed track runs through the valleys with mud each side of it.
        var floor = valley * (1f - Smoothstep(30f, 60f, ax)) * (1f - 0.5f * corridor) * Smoothstep(0.2f, 0.6f, blotch);
        var patches = downFace * Smoothstep(0.55f, 0.8f, blotch) * 0.6f;
        var mud = Math.Clamp(MathF.Max(edge, MathF.Max(floor, patches)), 0f, 1f);
        var steepness = Smoothstep(SteepNormalY + 0.08f, SteepNormalY - 0.08f, normalY);
        var rock = steepness * (1f - corridor);
        var ground = 1f - rock;
        var snow = ground * (1f - mud);
        return new Vector4(snow * (1f - corridor), snow * corridor, ground * mud, rock);
    }

    // Bytes that add up to exactly 255: each weight rounded down, the leftover going to the largest remainders.
    private static void Quantize(Vector4 weights, Span<byte> texel)
    {
        Span<float> w = [weights.X, weights.Y, weights.Z, weights.W];
        var total = w[0] + w[1] + w[2] + w[3];
        Span<float> remainder = stackalloc float[4];
        var given = 0;
        for (var i = 0; i < 4; i++)
        {
            var scaled = total > 0f ? w[i] / total * 255f : i == 0 ? 255f : 0f;
            texel[i] = (byte)MathF.Floor(scaled);
            remainder[i] = scaled - texel[i];
            given += texel[i];
        }
        for (; given < 255; given++)
        {
            var best = 0;
            for (var i = 1; i < 4; i++)
                if (remainder[i] > remainder[best]) best = i;
            texel[best]++;
            remainder[best] = -1f;
        }
    }

    private static float DistanceToValleyFloor(float z)
    {
        var nearest = float.MaxValue;
        foreach (var floor in ValleyFloors) nearest = MathF.Min(nearest, MathF.Abs(z - floor));
        return nearest;
    }

    private static float Smoothstep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
