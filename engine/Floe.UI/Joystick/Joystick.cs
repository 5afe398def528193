using System.Numerics;

namespace Floe.UI;

/// <summary>
/// An on-screen stick: a ring (<see cref="Background"/>) and a knob (<see cref="Handle"/>) inside it.
/// Pressing or dragging over the joystick's area turns the thumb's offset from the ring's centre,
/// in ring radii, into <see cref="Direction"/> (−1..1 per axis): offsets inside the dead zone read 0,
/// offsets past the rim read as the unit direction. Derived joysticks override the handlers and the
/// input step to add placement modes.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float handleRange = 1f;
    private float deadZone;
    private Vector2 input;

    /// <summary>The ring; its parent's rectangle is the space of <see cref="ScreenPointToAnchoredPosition"/>.</summary>
    public RectTransform? Background { get; set; }

    /// <summary>The knob, a child of the ring anchored at its centre.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels, in ring radii.</summary>
    public float HandleRange
    {
        get => handleRange;
        set => handleRange = float.IsFinite(value) ? MathF.Abs(value) : handleRange;
    }

    /// <summary>Offsets up to this fraction of the radius read as no input.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(MathF.Abs(value), 0f, 1f) : deadZone;
    }

    /// <summary>Which axes the joystick reports.</summary>
    public AxisOptions AxisOptions { get; set; } = AxisOptions.Both;

    /// <summary>Report −1, 0 or 1 on this axis by the stick's angle.</summary>
    public bool SnapX { get; set; }

    /// <summary>Report −1, 0 or 1 on this axis by the stick's angle.</summary>
    public bool SnapY { get; set; }

    /// <summary>Left to right, −1..1.</summary>
    public float Horizontal => SnapX ? Snap(input.X, AxisOptions.Horizontal) : input.X;

    /// <summary>Down to up, −1..1.</summary>
    public float Vertical => SnapY ? Snap(input.Y, AxisOptions.Vertical) : input.Y;

    /// <summary>Both axes as one vector.</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>A thumb is on the joystick.</summary>
    protected bool Pressed { get; set; }

    /// <summary>The raw input after the dead zone and rim, before snapping.</summary>
    protected Vector2 Input
    {
        get => input;
        set => input = value;
    }

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        Pressed = true;
        OnDrag(eventData);
    }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        var ring = Background;
        if (ring == null || !ring.TryScreenToLocal(eventData.Position, out var local)) return;
        var rect = ring.Rect;
        var radius = rect.Size * 0.5f;
        if (radius.X <= 0f || radius.Y <= 0f) return;
        var offset = (local - rect.Center) / radius;
        input = AxisOptions switch
        {
            AxisOptions.Horizontal => new Vector2(offset.X, 0f),
            AxisOptions.Vertical => new Vector2(0f, offset.Y),
            _ => offset,
        };
        var magnitude = input.Length();
        var normalised = magnitude > 1e-6f ? input / magnitude : Vector2.Zero;
        HandleInput(magnitude, normalised, radius, eventData.PressEventCamera);
        if (Handle != null) Handle.AnchoredPosition = input * radius * handleRange;
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData) => ResetInputState();

    /// <summary>Not pressed, no input, the knob back in the centre.</summary>
    public virtual void ResetInputState()
    {
        Pressed = false;
        input = Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Applies the dead zone and the rim to the input; <paramref name="magnitude"/> is in ring radii,
    /// <paramref name="radius"/> in the ring's units, <paramref name="camera"/> the UI camera (null on an overlay).
    /// </summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? camera)
    {
        if (magnitude <= deadZone) input = Vector2.Zero;
        else if (magnitude > 1f) input = normalised;
    }

    /// <summary>The anchored position that puts the ring's pivot under a screen point.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPoint)
    {
        var ring = Background;
        if (ring == null) return Vector2.Zero;
        var parent = ring.Parent;
        if (parent == null || !parent.TryScreenToLocal(screenPoint, out var local)) return ring.AnchoredPosition;
        return local - ring.AnchorReference(parent.Rect);
    }

    // With both axes an axis counts only outside a 45-degree cone around the other axis.
    private float Snap(float value, AxisOptions axis)
    {
        if (value == 0f) return 0f;
        if (AxisOptions != AxisOptions.Both) return MathF.Sign(value);
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(input), Vector2.UnitY), -1f, 1f)) * Rotations.Rad2Deg;
        if (axis == AxisOptions.Horizontal) return angle < 22.5f || angle > 157.5f ? 0f : MathF.Sign(value);
        return angle > 67.5f && angle < 112.5f ? 0f : MathF.Sign(value);
    }
}
