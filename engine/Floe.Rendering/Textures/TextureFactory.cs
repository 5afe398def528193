using System.Numerics;

namespace Floe.Rendering;

/// <summary>Pictures made by code: noise, gradients, circles and stripes.</summary>
public static class TextureFactory
{
    /// <summary>Smooth value noise between two colours; the same seed gives the same picture.</summary>
    public static Texture2D Noise(int size, Color low, Color high, float scale = 8f, int octaves = 3, int seed = 1, string name = "Noise")
    {
        var t = new Texture2D(size, size, TextureFormat.Rgba32, name) { WrapMode = TextureWrapMode.Repeat };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float sum = 0f, amplitude = 0.5f, frequency = scale, total = 0f;
                for (var o = 0; o < octaves; o++)
                {
                    sum += ValueNoise(x / (float)size * frequency, y / (float)size * frequency, (int)frequency, seed + o * 101) * amplitude;
                    total += amplitude;
                    amplitude *= 0.5f;
                    frequency *= 2f;
                }
                t.SetPixel(x, y, Color.Lerp(low, high, sum / total));
            }
        t.Apply();
        return t;
    }

    /// <summary>A vertical gradient: <paramref name="bottom"/> at row 0, <paramref name="top"/> at the last row.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color bottom, Color top, string name = "Gradient")
    {
        var t = new Texture2D(width, height, TextureFormat.Rgba32, name);
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(bottom, top, height == 1 ? 0f : y / (float)(height - 1));
            for (var x = 0; x < width; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>A filled circle with a soft edge on a clear background (white, shape in alpha).</summary>
    public static Texture2D Circle(int size, float softness = 0.1f, Color? color = null, string name = "Circle")
    {
        var c = color ?? Color.White;
        var t = new Texture2D(size, size, TextureFormat.Rgba32, name);
        var centre = new Vector2(size * 0.5f);
        var radius = size * 0.5f;
        var soft = Math.Max(softness * radius, 0.5f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                var alpha = Math.Clamp((radius - d) / soft, 0f, 1f);
                t.SetPixel(x, y, c.WithAlpha(c.A * alpha));
            }
        t.Apply();
        return t;
    }

    /// <summary>Diagonal or straight stripes of two colours, <paramref name="count"/> pairs across the picture.</summary>
    public static Texture2D Stripes(int size, Color a, Color b, int count = 8, bool diagonal = false, string name = "Stripes")
    {
        var t = new Texture2D(size, size, TextureFormat.Rgba32, name) { WrapMode = TextureWrapMode.Repeat };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = (diagonal ? x + y : x) / (float)size * count;
                t.SetPixel(x, y, (int)MathF.Floor(p) % 2 == 0 ? a : b);
            }
        t.Apply();
        return t;
    }

    /// <summary>A splat control picture from a weight function giving the four layer weights per (u, v).</summary>
    public static Texture2D Control(int size, Func<float, float, Vector4> weights, string name = "Control")
    {
        var t = new Texture2D(size, size, TextureFormat.Rgba32, name);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var w = weights((x + 0.5f) / size, (y + 0.5f) / size);
                t.SetPixel(x, y, new Color(w.X, w.Y, w.Z, w.W));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A tangent-space normal map (x along u, y along v, z out of the surface) of the heights in
    /// <paramref name="heights"/>' red channel, <paramref name="strength"/> being how many texels one full unit of height
    /// rises. The slopes wrap around the edges, so a tiling height map gives a tiling normal map.
    /// </summary>
    public static Texture2D NormalMap(Texture2D heights, float strength, string name = "Normals")
    {
        int w = heights.Width, h = heights.Height;
        var t = new Texture2D(w, h, TextureFormat.Rgba32, name) { WrapMode = TextureWrapMode.Repeat };
        float At(int x, int y) => heights.GetPixel((x + w) % w, (y + h) % h).R;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var du = (At(x + 1, y) - At(x - 1, y)) * 0.5f * strength;
                var dv = (At(x, y + 1) - At(x, y - 1)) * 0.5f * strength;
                var n = Vector3.Normalize(new Vector3(-du, -dv, 1f));
                t.SetPixel(x, y, new Color(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f));
            }
        t.Apply();
        return t;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var tx = Smooth(x - x0);
        var ty = Smooth(y - y0);
        period = Math.Max(1, period);
        float Corner(int cx, int cy) => Hash(((cx % period) + period) % period, ((cy % period) + period) % period, seed);
        var bottom = Lerp(Corner(x0, y0), Corner(x0 + 1, y0), tx);
        var top = Lerp(Corner(x0, y0 + 1), Corner(x0 + 1, y0 + 1), tx);
        return Lerp(bottom, top, ty);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
