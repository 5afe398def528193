using System.Numerics;

namespace Floe.UI;

/// <summary>
/// Places the active children of its rectangle in a row or column, in sibling order, during the
/// layout pass. With child size control the children share the space evenly along the axis and
/// fill it across; otherwise they keep their own sizes.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> children = new();

    /// <summary>Space kept free inside the rectangle's edges.</summary>
    public Padding Padding { get; set; }

    /// <summary>Canvas units between neighbouring children.</summary>
    public float Spacing { get; set; }

    /// <summary>Where the children sit inside the rectangle when they do not fill it.</summary>
    public UiAlignment ChildAlignment { get; set; } = UiAlignment.UpperLeft;

    /// <summary>Set each child's width: along a row they share it, in a column each gets the full width.</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Set each child's height: along a column they share it, in a row each gets the full height.</summary>
    public bool ControlChildHeight { get; set; }

    /// <summary>Grow or shrink this rectangle along the axis to fit the children exactly.</summary>
    public bool FitContent { get; set; }

    /// <summary>0 for a row (x), 1 for a column (y).</summary>
    protected abstract int Axis { get; }

    internal void Arrange(RectTransform self)
    {
        children.Clear();
        for (var i = 0; i < self.Transform.ChildCount; i++)
        {
            var child = self.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } r) children.Add(r);
        }
        if (children.Count == 0) return;

        var axis = Axis;
        var size = self.Size;
        var inner = new Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);
        var controlAlong = axis == 0 ? ControlChildWidth : ControlChildHeight;
        var controlAcross = axis == 0 ? ControlChildHeight : ControlChildWidth;
        var along = Component(inner, axis);
        var across = Component(inner, 1 - axis);
        var gaps = Spacing * (children.Count - 1);
        var share = MathF.Max(0f, (along - gaps) / children.Count);

        var total = gaps;
        foreach (var c in children) total += controlAlong ? share : Component(c.Size, axis);

        if (FitContent && !controlAlong)
        {
            var fitted = total + (axis == 0 ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom);
            var wanted = axis == 0 ? new Vector2(fitted, size.Y) : new Vector2(size.X, fitted);
            self.SetSize(wanted);
            size = wanted;
            along = total;
        }

        var align = ChildAlignment.Fraction();
        // Offsets are measured from the top-left corner, x to the right and y downwards.
        var alongAlign = axis == 0 ? align.X : 1f - align.Y;
        var acrossAlign = axis == 0 ? 1f - align.Y : align.X;
        var cursor = (axis == 0 ? Padding.Left : Padding.Top) + MathF.Max(0f, along - total) * alongAlign;
        var acrossStart = axis == 0 ? Padding.Top : Padding.Left;

        foreach (var c in children)
        {
            var own = c.Size;
            var alongSize = controlAlong ? share : Component(own, axis);
            var acrossSize = controlAcross ? across : Component(own, 1 - axis);
            var acrossOffset = acrossStart + (across - acrossSize) * acrossAlign;
            var childSize = axis == 0 ? new Vector2(alongSize, acrossSize) : new Vector2(acrossSize, alongSize);
            var topLeft = axis == 0 ? new Vector2(cursor, acrossOffset) : new Vector2(acrossOffset, cursor);
            Place(c, topLeft, childSize);
            cursor += alongSize + Spacing;
        }
    }

    // Anchored at the parent's top-left so the offsets above read directly.
    private static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(topLeft.X + child.Pivot.X * size.X, -(topLeft.Y + (1f - child.Pivot.Y) * size.Y));
    }

    private static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
