using System.Numerics;

namespace Floe.UI;

/// <summary>
/// Scrolls <see cref="Content"/> (a child of <see cref="Viewport"/>) by dragging or with the wheel,
/// kept inside the viewport's edges. <see cref="VerticalNormalizedPosition"/> is 1 at the top and 0
/// at the bottom; content shorter than the viewport stays at the top.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 dragStartLocal;
    private Vector2 contentStart;

    /// <summary>The scrolled rectangle.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; its own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Allow scrolling up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Allow scrolling left and right.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    private RectTransform? View => Viewport ?? GetComponent<RectTransform>();

    /// <summary>Where the view is in the content: 1 at the top, 0 at the bottom; setting it scrolls there.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryBounds(out var content, out var view)) return 1f;
            var range = content.Height - view.Height;
            return range <= 0.001f ? 1f : Math.Clamp((view.Y - content.Y) / range, 0f, 1f);
        }
        set
        {
            if (!float.IsFinite(value) || !TryBounds(out var content, out var view) || Content == null) return;
            var range = MathF.Max(0f, content.Height - view.Height);
            var wantedBottom = view.Y - Math.Clamp(value, 0f, 1f) * range;
            if (range <= 0f) wantedBottom = view.YMax - content.Height;
            Content.AnchoredPosition += new Vector2(0f, wantedBottom - content.Y);
        }
    }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData)
    {
        var view = View;
        // From where the press began, so the content stays under the finger across the drag threshold.
        if (Content == null || view == null || !view.TryScreenToLocal(eventData.PressPosition, out dragStartLocal)) return;
        contentStart = Content.AnchoredPosition;
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        var view = View;
        if (Content == null || view == null || !view.TryScreenToLocal(eventData.Position, out var local)) return;
        var moved = local - dragStartLocal;
        Content.AnchoredPosition = contentStart + new Vector2(Horizontal ? moved.X : 0f, Vertical ? moved.Y : 0f);
        KeepInside();
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData eventData) => KeepInside();

    /// <inheritdoc/>
    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null || !Vertical) return;
        // The wheel turned away from the player shows what is above.
        Content.AnchoredPosition -= new Vector2(0f, eventData.ScrollDelta * ScrollSensitivity);
        KeepInside();
    }

    private void KeepInside()
    {
        if (!TryBounds(out var content, out var view) || Content == null) return;
        var shift = Vector2.Zero;
        if (content.Height <= view.Height) shift.Y = view.YMax - content.YMax;
        else if (content.YMax < view.YMax) shift.Y = view.YMax - content.YMax;
        else if (content.Y > view.Y) shift.Y = view.Y - content.Y;
        if (content.Width <= view.Width) shift.X = view.X - content.X;
        else if (content.X > view.X) shift.X = view.X - content.X;
        else if (content.XMax < view.XMax) shift.X = view.XMax - content.XMax;
        Content.AnchoredPosition += shift;
    }

    // The content's rectangle in the viewport's space (the content is the viewport's child).
    private bool TryBounds(out Rect content, out Rect view)
    {
        content = default;
        view = default;
        var v = View;
        if (Content == null || v == null) return false;
        view = v.Rect;
        var r = Content.Rect;
        var offset = Content.PivotInParent();
        content = new Rect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
        return true;
    }
}
