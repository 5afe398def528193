using System.Numerics;
using Floe;
using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>
/// Short messages that rise and fade over everything, on a canvas of their own that is only on while one shows.
/// Finished messages go back to a pool, so showing one after the first few makes no new objects.
/// </summary>
public sealed class DeveloperMenuFloatingTextComponent : Component
{
    public const int SortOrder = 960;

    public Canvas? floatingTextCanvas;
    public FloatingTextItem? floatingTextItemTemplate;
    private readonly Stack<FloatingTextItem> floatingTextItemPool = new();
    private readonly List<FloatingTextItem> activeFloatingTextItems = new();

    /// <summary>Messages showing now, oldest first.</summary>
    public IReadOnlyList<FloatingTextItem> ActiveItems => activeFloatingTextItems;

    /// <summary>The floating-text canvas and its message template under <paramref name="parent"/>.</summary>
    public static DeveloperMenuFloatingTextComponent Create(Transform parent)
    {
        var canvas = UiObjects.CreateCanvas("FloatingTextCanvas", SortOrder);
        canvas.Transform.SetParent(parent, false);
        var template = FloatingTextItem.CreateTemplate(canvas.Transform);
        var component = canvas.GameObject.AddComponent(new DeveloperMenuFloatingTextComponent { floatingTextCanvas = canvas, floatingTextItemTemplate = template });
        canvas.GameObject.SetActive(false);
        return component;
    }

    public void DisplayText(string text) => DisplayText(text, floatingTextItemTemplate?.text?.Color ?? Color.White);

    /// <summary>At the centre of the screen, for the template's duration, rising.</summary>
    public void DisplayText(string text, Color color)
    {
        var screen = Engine.Screen;
        DisplayText(text, color, floatingTextItemTemplate?.animationDuration ?? 2f, new Vector2(screen.Width / 2, screen.Height / 2), true);
    }

    public void DisplayText(string text, Color color, float duration, Vector2 screenPosition, bool animated) =>
        Show(text, color, duration, screenPosition, animated);

    /// <summary>At the template's own place.</summary>
    public void DisplayText(string text, Color color, float duration, bool animated) => Show(text, color, duration, null, animated);

    private void Show(string text, Color color, float duration, Vector2? screenPosition, bool animated)
    {
        if (floatingTextCanvas == null || floatingTextItemTemplate == null) return;
        var item = floatingTextItemPool.Count > 0 ? floatingTextItemPool.Pop() : floatingTextItemTemplate.CopyUnder(floatingTextCanvas.Transform);
        activeFloatingTextItems.Add(item);
        // On first, so the canvas's scale is the one it draws with.
        floatingTextCanvas.GameObject.SetActive(true);
        var start = screenPosition is { } point ? ScreenToCanvas(point) : floatingTextItemTemplate.originalAnchoredPosition;
        item.Play(text, color, duration, start, animated);
    }

    // Messages are anchored at the canvas's centre, and the canvas covers the screen at its scale, so a screen point
    // is its offset from the screen's centre in canvas units. Worked out here because the canvas may not have been
    // laid out yet while it was off.
    private Vector2 ScreenToCanvas(Vector2 screenPosition)
    {
        var screen = Engine.Screen;
        var scale = floatingTextCanvas!.ScaleFactor;
        return (screenPosition - new Vector2(screen.Width, screen.Height) * 0.5f) / (scale > 0f ? scale : 1f);
    }

    /// <summary>Steps every message, newest first; finished ones go back to the pool.</summary>
    public void UpdateFloatingTexts(float deltaTime)
    {
        for (var i = activeFloatingTextItems.Count - 1; i >= 0; i--)
        {
            var item = activeFloatingTextItems[i];
            item.timer.Update(deltaTime);
            if (item.timer.IsPlaying()) continue;
            item.GameObject.SetActive(false);
            activeFloatingTextItems.RemoveAt(i);
            floatingTextItemPool.Push(item);
        }
        if (activeFloatingTextItems.Count == 0 && floatingTextCanvas != null && floatingTextCanvas.GameObject.ActiveSelf) floatingTextCanvas.GameObject.SetActive(false);
    }
}
