using System.Numerics;
using Floe;
using Floe.Rendering;
using Floe.UI;
using Prelt.Common;

namespace Slopewhirl.Content;

/// <summary>
/// The tutorial hand's two pictures, drawn from distance fields: a white glove pointing up with a dark outline, and
/// the same glove pressing down, its fingertip ringed. The fingertip is the picture's pivot.
/// </summary>
public static class TutorialHandArt
{
    public const int Width = 128;
    public const int Height = 168;
    private const float Outline = 5f;
    private static readonly Vector2 Tip = new(50f, 156f);
    private static readonly Color Glove = new(1f, 1f, 1f);
    private static readonly Color Edge = new(0.13f, 0.2f, 0.33f);
    private static readonly Color Press = new(1f, 0.55f, 0.15f);

    /// <summary>Where the fingertip is, as fractions of the picture (the hand's pivot).</summary>
    public static Vector2 FingertipPivot => new(Tip.X / Width, Tip.Y / Height);

    /// <summary>The hand on the launch screen, hidden until the flow asks it to show the pull.</summary>
    public static TutorialHand Build(Transform launchScreen)
    {
        var rect = UiObjects.CreateRect("TutorialHand", launchScreen, anchor: new Vector2(0.5f, 0.5f), anchoredPosition: Vector2.Zero,
            size: new Vector2(Width, Height) * 1.4f, pivot: FingertipPivot);
        var start = Pointing();
        rect.GameObject.AddComponent(new Image { Sprite = start, RaycastTarget = false });
        return rect.GameObject.AddComponent(new TutorialHand { startSprite = start, dragSprite = Pressing() });
    }

    public static Sprite Pointing() => Sprite.Create(Draw(pressed: false, "TutorialHandStart"), name: "TutorialHandStart");

    public static Sprite Pressing() => Sprite.Create(Draw(pressed: true, "TutorialHandDrag"), name: "TutorialHandDrag");

    private static Texture2D Draw(bool pressed, string name)
    {
        var texture = new Texture2D(Width, Height, name: name);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                texture.SetPixel(x, y, Shade(new Vector2(x + 0.5f, y + 0.5f), pressed));
        texture.Apply();
        return texture;
    }

    private static Color Shade(Vector2 p, bool pressed)
    {
        // Positive outside, negative inside: the glove is the union of palm, fingers and thumb.
        var fingerTop = pressed ? Tip.Y - 22f : Tip.Y - 12f;
        var d = Capsule(p, new Vector2(Tip.X, 70f), new Vector2(Tip.X, fingerTop), 13f);
        d = MathF.Min(d, RoundedBox(p, new Vector2(66f, 52f), new Vector2(34f, 34f), 18f));
        for (var i = 0; i < 3; i++) d = MathF.Min(d, Capsule(p, new Vector2(72f + i * 15f, 66f), new Vector2(72f + i * 15f, 84f - i * 3f), 9f));
        d = MathF.Min(d, Capsule(p, new Vector2(40f, 50f), new Vector2(18f, 84f), 11f));

        var glove = Mix(Edge, Glove, Smooth(-d - Outline));
        var body = Smooth(-d);
        if (!pressed) return glove.WithAlpha(body);
        var ring = MathF.Abs(Vector2.Distance(p, Tip) - 14f) - 3f;
        var ringAlpha = Smooth(-ring) * (1f - body);
        return body >= ringAlpha ? glove.WithAlpha(body) : Press.WithAlpha(ringAlpha);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // A one-texel soft edge: 0 outside, 1 inside.
    private static float Smooth(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
