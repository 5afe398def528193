using System.Numerics;
using Floe;
using Floe.Rendering;
using Code.Gameplay;
using Floe.UI;

namespace Slopewhirl.Content;

/// <summary>The game's look for UI pieces built in code: rounded panels, bold labels, chunky buttons and a slider.</summary>
internal static class UiKit
{
    public static readonly Color Ink = new(0.13f, 0.2f, 0.33f);
    public static readonly Color Snow = new(0.97f, 0.98f, 1f);
    public static readonly Color Sky = new(0.55f, 0.78f, 0.96f);
    public static readonly Color Accent = new(1f, 0.55f, 0.15f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f);
    public static readonly Color Shade = new(0.05f, 0.1f, 0.2f, 0.45f);
    public static readonly Color TitleShadow = new(0.08f, 0.16f, 0.3f, 0.55f);
    public static readonly Color Glass = new(1f, 1f, 1f, 0.82f);
    public static readonly Color Link = new(0.16f, 0.42f, 0.78f);
    public static readonly Color Muted = new(0.45f, 0.52f, 0.62f);

    /// <summary>The dark rim of text over the world, so it reads on bright snow and sky alike.</summary>
    public static readonly Color Rim = new(0.04f, 0.08f, 0.16f, 0.9f);
    private static readonly Color CardShadow = new(0.05f, 0.1f, 0.2f, 0.22f);
    private static readonly Color Track = new(0.86f, 0.9f, 0.95f);
    private static readonly Color ButtonLip = new(0.05f, 0.1f, 0.2f, 0.3f);
    private static readonly Color Disabled = new(0.74f, 0.78f, 0.84f);

    private const int RoundedSpriteRadius = 32;
    private static readonly Sprite RoundedSprite = UiSprites.RoundedRect(96, RoundedSpriteRadius, "UiRounded");
    private static readonly Sprite DiscSprite = UiSprites.Disc(128, "UiDisc");

    /// <summary>A canvas under the scene root, drawn by its UI camera.</summary>
    public static Canvas Canvas(string name, Transform parent, Camera? uiCamera)
    {
        var canvas = UiObjects.CreateCanvas(name);
        canvas.RenderMode = uiCamera != null ? CanvasRenderMode.ScreenSpaceCamera : CanvasRenderMode.ScreenSpaceOverlay;
        canvas.WorldCamera = uiCamera;
        canvas.Transform.SetParent(parent, false);
        return canvas;
    }

    /// <summary>A full-screen screen group: fades and takes input as one.</summary>
    public static CanvasGroup Screen(string name, Transform parent)
    {
        var rect = UiObjects.CreateStretched(name, parent);
        return rect.GameObject.AddComponent(new CanvasGroup());
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rect = UiObjects.CreateRect(name, parent, anchor, position, size);
        return rect.GameObject.AddComponent(new Image { Color = color, RaycastTarget = false });
    }

    /// <summary>A panel with rounded corners of <paramref name="radius"/> canvas units.</summary>
    public static Image RoundedPanel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius) =>
        Round(Panel(name, parent, anchor, position, size, color), radius);

    /// <summary>
    /// A white card with rounded corners on a soft shadow, both under one holder named <paramref name="name"/>
    /// (the object to show, hide or fade); content goes under the returned card face.
    /// </summary>
    public static Image Card(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float radius = 56f)
    {
        var holder = UiObjects.CreateRect(name, parent, anchor, position, size).Transform;
        var centre = new Vector2(0.5f, 0.5f);
        RoundedPanel("Shadow", holder, centre, new Vector2(0f, -14f), size + new Vector2(8f, 8f), CardShadow, radius + 4f);
        return RoundedPanel("Face", holder, centre, Vector2.Zero, size, Snow, radius);
    }

    public static Label Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        UiAlignment alignment = UiAlignment.MiddleCenter)
    {
        var rect = UiObjects.CreateRect(name, parent, anchor, position, size);
        return rect.GameObject.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color, Alignment = alignment });
    }

    /// <summary>A label over the world: <see cref="Text"/> with a dark rim around every character.</summary>
    public static Label WorldText(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        UiAlignment alignment = UiAlignment.MiddleCenter)
    {
        var label = Text(name, parent, anchor, position, size, text, fontSize, color, alignment);
        label.OutlineColor = Rim;
        label.OutlineWidth = MathF.Max(fontSize * 0.1f, 2f);
        return label;
    }

    /// <summary>
    /// A chunky button: a rounded face in <paramref name="face"/> on a darker lip, lighter under the pointer, pressed
    /// darker and greyed out while it cannot be used. A clear face makes a plain text button.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, Color face, Color textColor, float fontSize = 64f)
    {
        // One object holds the lip, the face and the label, so showing or hiding the button takes all three.
        var holder = UiObjects.CreateRect(name, parent, anchor, position, size);
        var centre = new Vector2(0.5f, 0.5f);
        var solid = face.A > 0f;
        if (solid) RoundedPanel("Lip", holder.Transform, centre, new Vector2(0f, -10f), size, ButtonLip, size.Y * 0.3f);
        var faceRect = UiObjects.CreateRect("Face", holder.Transform, centre, Vector2.Zero, size);
        var image = faceRect.GameObject.AddComponent(new Image { Color = solid ? Color.White : face });
        if (solid) Round(image, size.Y * 0.3f);
        var button = holder.GameObject.AddComponent(new Button { TargetGraphic = image });
        holder.GameObject.AddComponent(new UIButtonPressScaleController());
        if (solid) button.Colors = new ColorBlock(face, Color.Lerp(face, Color.White, 0.15f), Darker(face, 0.85f), Disabled, 0.1f);
        Text("Label", faceRect.Transform, centre, Vector2.Zero, size, text, fontSize, textColor);
        return button;
    }

    /// <summary>A horizontal slider: a rounded track, a fill from the left and a round handle.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiObjects.CreateRect(name, parent, anchor, position, size);
        // The track catches presses along its whole length; the handle sits on top.
        Round(rect.GameObject.AddComponent(new Image { Color = Track }), size.Y * 0.5f);
        var fillArea = UiObjects.CreateRect("Fill Area", rect.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = UiObjects.CreateRect("Fill", fillArea.Transform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        Round(fill.GameObject.AddComponent(new Image { Color = Accent, RaycastTarget = false }), size.Y * 0.5f);
        var handleArea = UiObjects.CreateRect("Handle Slide Area", rect.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Stretched over the track's height, so this makes it a circle 2.2 track heights across.
        var handle = UiObjects.CreateRect("Handle", handleArea.Transform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(size.Y * 2.2f, size.Y * 1.2f));
        var ring = handle.GameObject.AddComponent(new Image { Sprite = DiscSprite, Color = Color.White });
        var dot = UiObjects.CreateRect("Dot", handle.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y * 1.5f, size.Y * 1.5f));
        dot.GameObject.AddComponent(new Image { Sprite = DiscSprite, Color = Snow, RaycastTarget = false });
        var slider = rect.GameObject.AddComponent(new Slider { FillRect = fill, HandleRect = handle, TargetGraphic = ring });
        slider.Colors = new ColorBlock(Accent, Color.Lerp(Accent, Color.White, 0.15f), Darker(Accent, 0.85f), Disabled, 0.1f);
        return slider;
    }

    private static Image Round(Image image, float radius)
    {
        image.Sprite = RoundedSprite;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = RoundedSpriteRadius / MathF.Max(radius, 1f);
        return image;
    }

    private static Color Darker(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
