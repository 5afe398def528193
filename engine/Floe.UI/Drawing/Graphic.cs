using System.Numerics;

namespace Floe.UI;

/// <summary>
/// Something drawn on a canvas that can also catch pointer hits. Its drawn colour is
/// <see cref="Color"/> × <see cref="TintColor"/> (the control transition) × the alpha of the UI groups above.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;
    private Color color = Color.White;

    /// <summary>The element's own colour; groups above multiply their alpha into it when drawing.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Opacity of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : color.A);
    }

    /// <summary>Multiplier set by a control's colour transition; white when untouched.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether pointer hits stop here.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle, added to the object when it has none.</summary>
    public RectTransform RectTransform => rect.Exists() ? rect : rect = GetComponent<RectTransform>() ?? GameObject.AddComponent(new RectTransform());

    /// <summary>Makes sure the object has a rectangle.</summary>
    protected override void OnCreate() => _ = RectTransform;

    /// <summary>Whether a point of the element's own space counts as a hit.</summary>
    public virtual bool IsHitAt(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);

    /// <summary>Adds the element's triangles in screen space.</summary>
    protected internal abstract void Populate(UiDrawList list, in GraphicDrawContext context);
}

/// <summary>What a graphic needs to emit its triangles: its rectangle, the mapping to screen pixels and the final colour.</summary>
public readonly record struct GraphicDrawContext(Rect Rect, Matrix3x2 LocalToScreen, Color Color)
{
    /// <summary>A corner at <paramref name="local"/> in the element's own space, placed on the screen, with the element's colour.</summary>
    public UiVertex Vertex(Vector2 local, Vector2 uv) => new(Vector2.Transform(local, LocalToScreen), uv, Color);
}
