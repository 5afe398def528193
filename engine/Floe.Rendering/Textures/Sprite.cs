using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// A rectangle of a texture drawn as a picture. The rectangle is in texture pixels from the
/// bottom-left corner; <see cref="Border"/> (left, bottom, right, top, in pixels) marks the edges
/// that keep their size when the sprite is stretched as a nine-slice.
/// </summary>
public sealed class Sprite
{
    /// <summary>
    /// A sprite of <paramref name="rect"/> (clamped to the texture) with nine-slice <paramref name="border"/> (clamped to the
    /// rectangle); <paramref name="pixelsPerUnit"/> says how big it draws.
    /// </summary>
    public Sprite(Texture2D texture, Rect rect, Vector4 border = default, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = ClampToTexture(texture, rect);
        Border = new Vector4(
            Math.Clamp(border.X, 0f, Rect.Width), Math.Clamp(border.Y, 0f, Rect.Height),
            Math.Clamp(border.Z, 0f, Rect.Width), Math.Clamp(border.W, 0f, Rect.Height));
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default, string? name = null) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border, 100f, name);

    /// <summary>Name for logs; the texture's name unless given.</summary>
    public string Name { get; set; }

    /// <summary>The texture the sprite is cut from.</summary>
    public Texture2D Texture { get; }

    /// <summary>The sprite's rectangle in texture pixels, bottom-left origin.</summary>
    public Rect Rect { get; }

    /// <summary>Nine-slice edges in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Texture pixels per unit of size; at the UI's reference of 100, a texel of the sprite's borders is one canvas unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>True when any nine-slice edge is set.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The rectangle in texture coordinates (0..1, bottom-left origin).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    private static Rect ClampToTexture(Texture2D texture, Rect rect)
    {
        var x = Math.Clamp(rect.X, 0f, texture.Width - 1);
        var y = Math.Clamp(rect.Y, 0f, texture.Height - 1);
        var w = Math.Clamp(rect.Width, 1f, texture.Width - x);
        var h = Math.Clamp(rect.Height, 1f, texture.Height - y);
        return new Rect(x, y, w, h);
    }
}
