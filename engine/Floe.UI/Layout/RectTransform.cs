using System.Numerics;

namespace Floe.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), the pivot's offset from the anchors and the size beyond the anchors.
/// Local scale and rotation (about z) come from the object's <see cref="Transform"/>. Everything is in
/// canvas units; a root canvas maps them to screen pixels through its scale factor.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Transform? parentSeen;
    private RectTransform? parentRect;
    private Vector2 lastWrittenPosition;
    private bool positionWritten;

    /// <summary>The corner of the parent's rectangle the lower-left anchor sits at, as fractions (0..1).</summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = Finite(value, anchorMin); }

    /// <summary>The corner of the parent's rectangle the upper-right anchor sits at, as fractions (0..1).</summary>
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = Finite(value, anchorMax); }

    /// <summary>The point of this rectangle that is placed and turned about, as fractions of its size.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = Finite(value, pivot); }

    /// <summary>Offset of the pivot from the anchor point (the anchors blended by the pivot).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors; with joined anchors it is the size.</summary>
    public Vector2 SizeDelta { get; set; }

    /// <summary>The canvas this element is drawn on (the root canvas above it), if any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>The parent's rectangle, or null under a non-UI parent (then the screen is the parent).</summary>
    public RectTransform? Parent
    {
        get
        {
            var p = Transform.Parent;
            if (p != parentSeen)
            {
                parentSeen = p;
                parentRect = p?.GameObject.GetComponent<RectTransform>();
            }
            return parentRect.Exists() ? parentRect : null;
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootCanvasHere is { } canvas) return canvas.CanvasSize;
            return ParentSize() * (anchorMax - anchorMin) + SizeDelta;
        }
    }

    /// <summary>The rectangle in its own space, whose origin is the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Stretches over the whole parent with no offsets.</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Sets the size along both axes whatever the anchors are.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize() * (anchorMax - anchorMin);

    /// <summary>Where the pivot sits in the parent's space (origin at the parent's pivot).</summary>
    public Vector2 PivotInParent()
    {
        var parent = Parent;
        var parentRectangle = parent != null ? parent.Rect : ScreenParentRect();
        return AnchorReference(parentRectangle) + AnchoredPosition;
    }

    /// <summary>The anchor point the anchored position is measured from, in the parent's space.</summary>
    public Vector2 AnchorReference(Rect parentRectangle) =>
        parentRectangle.Min + parentRectangle.Size * (anchorMin + (anchorMax - anchorMin) * pivot);

    /// <summary>Maps this element's own space to screen pixels (bottom-left origin).</summary>
    public Matrix3x2 LocalToScreen()
    {
        if (RootCanvasHere is { } canvas)
        {
            var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
            return Matrix3x2.CreateScale(canvas.ScaleFactor) * Matrix3x2.CreateTranslation(pivot * screen);
        }
        var local = LocalMatrix();
        var parent = Parent;
        return parent != null ? local * parent.LocalToScreen() : local * ScreenParentMatrix();
    }

    /// <summary>Maps screen pixels into this element's own space; false when it is scaled to nothing.</summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (Matrix3x2.Invert(LocalToScreen(), out var inverse))
        {
            local = Vector2.Transform(screenPoint, inverse);
            return float.IsFinite(local.X) && float.IsFinite(local.Y);
        }
        local = Vector2.Zero;
        return false;
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => TryScreenToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Screen-space bounds of the (possibly rotated) rectangle.</summary>
    public Rect ScreenBounds()
    {
        var m = LocalToScreen();
        var r = Rect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The element's scale and rotation about z, then its pivot position in the parent.</summary>
    public Matrix3x2 LocalMatrix()
    {
        var scale = Transform.LocalScale;
        var turned = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
        var angle = MathF.Atan2(turned.Y, turned.X);
        return Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(PivotInParent());
    }

    /// <summary>
    /// Keeps the object's transform in step with the rectangle, both ways: a move made through the
    /// transform (a world-position tween) is taken into the anchored position first.
    /// </summary>
    internal void SyncTransform() => SyncTransform(null);

    /// <param name="parentRectangle">The parent's rectangle when the caller has just worked it out, so that it is not
    /// rebuilt from the root for every element of a deep tree.</param>
    internal void SyncTransform(Rect? parentRectangle)
    {
        if (RootCanvasHere is { } canvas)
        {
            // Written only on change: every write moves the version of the whole UI tree below.
            var s = canvas.ScaleFactor;
            var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height) * pivot;
            var position = new Vector3(screen, Transform.Position.Z);
            if (Transform.Position != position) Transform.Position = position;
            var scale = new Vector3(s, s, 1f);
            if (Transform.LocalScale != scale) Transform.LocalScale = scale;
            return;
        }
        var current = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        if (positionWritten && current != lastWrittenPosition) AnchoredPosition += current - lastWrittenPosition;
        var wanted = parentRectangle is { } known ? AnchorReference(known) + AnchoredPosition : PivotInParent();
        if (!positionWritten || wanted != current) Transform.LocalPosition = new Vector3(wanted, Transform.LocalPosition.Z);
        lastWrittenPosition = wanted;
        positionWritten = true;
    }

    /// <summary><see cref="Rect"/> for a parent rectangle of the given size, without asking the parents again.</summary>
    internal Rect RectWithin(Vector2 parentSize)
    {
        var size = RootCanvasHere is { } canvas ? canvas.CanvasSize : parentSize * (anchorMax - anchorMin) + SizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    private Canvas? RootCanvasHere
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            return canvas != null && canvas.IsRootCanvas ? canvas : null;
        }
    }

    private Vector2 ParentSize() => Parent?.Size ?? ScreenParentRect().Size;

    // Under a non-UI parent the screen, in pixels, stands in for the parent rectangle.
    private Rect ScreenParentRect() => GameObject.Engine is { } e ? new Rect(0, 0, e.Screen.Width, e.Screen.Height) : new Rect(0, 0, 1, 1);

    private static Matrix3x2 ScreenParentMatrix() => Matrix3x2.Identity;

    private static Vector2 Finite(Vector2 value, Vector2 fallback) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : fallback;
}
