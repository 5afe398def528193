using System.Numerics;
using Floe;
using Floe.UI;

namespace Slopewhirl.Content;

/// <summary>Puts a UI block at a point of its parent, measured from the parent's bottom-left, at a uniform scale.</summary>
internal static class UiPlacement
{
    public static void Place(RectTransform block, Vector2 centre, float scale)
    {
        block.SetAnchors(Vector2.Zero, Vector2.Zero);
        block.Pivot = new Vector2(0.5f, 0.5f);
        block.AnchoredPosition = centre;
        block.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The scale at which a block of <paramref name="size"/> fits the room, at most 1; 0 when there is no room.</summary>
    public static float Fit(Vector2 size, float width, float height) =>
        width <= 0f || height <= 0f ? 0f : MathF.Min(1f, MathF.Min(width / size.X, height / size.Y));
}

/// <summary>A layout of a screen's blocks that is worked out at start and again whenever the screen's size changes.</summary>
public abstract class ScreenShapeLayout : Component
{
    private int laidWidth;
    private int laidHeight;

    protected override void OnStart() => Relayout();

    protected override void OnLateUpdate()
    {
        if (laidWidth != Engine.Screen.Width || laidHeight != Engine.Screen.Height) Relayout();
    }

    private void Relayout()
    {
        var screenRect = GetComponent<RectTransform>();
        if (screenRect == null) return;
        laidWidth = Engine.Screen.Width;
        laidHeight = Engine.Screen.Height;
        Lay(screenRect);
    }

    /// <summary>Places the blocks inside <paramref name="screenRect"/>, the rectangle this layout sits on.</summary>
    protected abstract void Lay(RectTransform screenRect);
}
