using System.Numerics;
using Floe;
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

    public static Image Fill(string name, Transform parent, Color color)
    {
        var rect = UiObjects.CreateStretched(name, parent);
        return rect.GameObject.AddComponent(new Image { Color = color, RaycastTarget = false });
    }

    public static Label Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        UiAlignment alignment = UiAlignment.MiddleCenter)
    {
        var rect = UiObjects.CreateRect(name, parent, anchor, position, size);
        return rect.GameObject.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color, Alignment = alignment });
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, Color face, Color textColor, float fontSize = 64f)
    {
        var rect = UiObjects.CreateRect(name, parent, anchor, position, size);
        var image = rect.GameObject.AddComponent(new Image { Color = face });
        var button = rect.GameObject.AddComponent(new Button { TargetGraphic = image });
        Text("Label", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, text, fontSize, textColor);
        return button;
    }

    /// <summary>A horizontal slider: a track, a fill from the left and a round handle.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiObjects.CreateRect(name, parent, anchor, position, size);
        rect.GameObject.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.55f) });
        var fillArea = UiObjects.CreateRect("Fill Area", rect.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = UiObjects.CreateRect("Fill", fillArea.Transform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        fill.GameObject.AddComponent(new Image { Color = Accent, RaycastTarget = false });
        var handleArea = UiObjects.CreateRect("Handle Slide Area", rect.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var handle = UiObjects.CreateRect("Handle", handleArea.Transform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(size.Y * 1.8f, size.Y * 1.8f));
        var handleImage = handle.GameObject.AddComponent(new Image { Color = Snow });
        return rect.GameObject.AddComponent(new Slider { FillRect = fill, HandleRect = handle, TargetGraphic = handleImage });
    }
}
