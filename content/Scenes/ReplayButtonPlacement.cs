using System.Numerics;
using Floe;
using Floe.UI;

namespace Slopewhirl.Content;

/// <summary>
/// Where the replay control stands: in the top-right corner during the ride, clear of the steering thumb at the bottom
/// and under the progress bar; beside the menu button in the results card's row while the card shows.
/// </summary>
public sealed class ReplayButtonPlacement : Component
{
    /// <summary>The results card; while it shows, the control takes <see cref="cardSpot"/>'s place.</summary>
    public GameObject? card;
    public RectTransform? cardSpot;

    /// <summary>The control's centre during the ride, from the top-right corner of its parent.</summary>
    public Vector2 cornerOffset = new(-158f, -200f);

    protected override void OnLateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        var parent = rect?.Parent;
        if (rect == null || parent == null) return;
        if (card.Exists() && card.ActiveInHierarchy && cardSpot.Exists()) FollowSpot(rect, parent, cardSpot);
        else Set(rect, Vector2.One, cornerOffset, 1f);
    }

    // The spot's centre and size as the parent sees them, so a scaled card takes the control along at its scale.
    private static void FollowSpot(RectTransform rect, RectTransform parent, RectTransform spot)
    {
        var bounds = spot.ScreenBounds();
        if (!parent.TryScreenToLocal(bounds.Center, out var centre)) return;
        var parentScale = parent.ScreenBounds().Width / MathF.Max(parent.Size.X, 1e-3f);
        var scale = bounds.Width / MathF.Max(rect.Size.X * parentScale, 1e-3f);
        Set(rect, new Vector2(0.5f, 0.5f), centre, scale);
    }

    private static void Set(RectTransform rect, Vector2 anchor, Vector2 position, float scale)
    {
        if (rect.AnchorMin != anchor || rect.AnchorMax != anchor) rect.SetAnchors(anchor, anchor);
        if (rect.AnchoredPosition != position) rect.AnchoredPosition = position;
        var localScale = new Vector3(scale, scale, 1f);
        if (rect.Transform.LocalScale != localScale) rect.Transform.LocalScale = localScale;
    }
}
