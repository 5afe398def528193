using System.Numerics;
using Floe.Rendering;

namespace Floe.UI;

/// <summary>White UI shapes made in code (tinted by the images that use them), drawn smooth at the edges.</summary>
public static class UiSprites
{
    /// <summary>A rounded rectangle with its corners as nine-slice borders.</summary>
    public static Sprite RoundedRect(int size = 96, int radius = 32, string name = "RoundedRect")
    {
        var texture = Shape(size, size, name, (x, y) =>
        {
            var cx = Math.Clamp(x, radius, size - radius);
            var cy = Math.Clamp(y, radius, size - radius);
            return radius - Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy));
        });
        return Sprite.Create(texture, new Vector4(radius, radius, radius, radius), name);
    }

    /// <summary>A filled disc.</summary>
    public static Sprite Disc(int size = 128, string name = "Disc") =>
        Sprite.Create(Shape(size, size, name, (x, y) => size * 0.5f - Vector2.Distance(new Vector2(x, y), new Vector2(size * 0.5f))), name: name);

    /// <summary>A ring of the given thickness in texels.</summary>
    public static Sprite Ring(int size = 128, float thickness = 14f, string name = "Ring") =>
        Sprite.Create(Shape(size, size, name, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(size * 0.5f));
            return MathF.Min(size * 0.5f - d, d - (size * 0.5f - thickness));
        }), name: name);

    // Signed distance in texels (positive inside) turned into a one-texel soft edge.
    private static Texture2D Shape(int width, int height, string name, Func<float, float, float> inside)
    {
        var texture = new Texture2D(width, height, name: name);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(inside(x + 0.5f, y + 0.5f) + 0.5f, 0f, 1f)));
        texture.Apply();
        return texture;
    }
}
