using System.Numerics;

namespace Floe.UI;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point in the rectangle's own space (origin at its pivot). Camera and overlay canvases
    /// map the same way here, so <paramref name="camera"/> only documents the caller's intent.
    /// False when the rectangle is scaled to nothing.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        rect.TryScreenToLocal(screenPoint, out localPoint);

    /// <summary>
    /// True when the screen point falls inside the rectangle; <paramref name="camera"/> only documents the caller's intent.
    /// </summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        rect.ContainsScreenPoint(screenPoint);

    /// <summary>Where a rectangle's pivot is on the screen.</summary>
    public static Vector2 PivotToScreenPoint(RectTransform rect) => Vector2.Transform(Vector2.Zero, rect.LocalToScreen());
}
