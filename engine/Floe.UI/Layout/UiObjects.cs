using System.Numerics;

namespace Floe.UI;

/// <summary>Short ways to build UI trees in templates and tests.</summary>
public static class UiObjects
{
    /// <summary>A detached canvas root scaled from the portrait reference resolution.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        var go = new GameObject(name);
        go.AddComponent(new RectTransform());
        go.AddComponent(new CanvasScaler { MatchWidthOrHeight = matchWidthOrHeight });
        return go.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>A rectangle under <paramref name="parent"/>; the pivot defaults to the centre.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent(new RectTransform
        {
            AnchorMin = anchorMin,
            AnchorMax = anchorMax,
            AnchoredPosition = anchoredPosition,
            SizeDelta = sizeDelta,
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
        });
        go.Transform.SetParent(parent, false);
        return rect;
    }

    /// <summary>A rectangle of a fixed size whose anchors meet at one point of the parent.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null) =>
        CreateRect(name, parent, anchor, anchor, anchoredPosition, size, pivot);

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform CreateStretched(string name, Transform parent) =>
        CreateRect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
}
