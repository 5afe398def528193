using System.Numerics;

namespace Floe.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers only if asked),
/// shown by stretching <see cref="FillRect"/> and moving <see cref="HandleRect"/>. Pressing on the track
/// jumps to the pointer; dragging the handle keeps the grip where it was taken. A display-only slider
/// shows its value and ignores the pointer.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private Vector2 grabOffset;

    /// <summary>Listeners get the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The rectangle stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The rectangle moved to the value.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Shows the value but takes no input and keeps its tint.</summary>
    public bool IsDisplayOnly
    {
        get => displayOnly;
        set
        {
            displayOnly = value;
            UseColorTint = !value;
        }
    }

    private bool displayOnly;

    /// <summary>The value at the start of the track; the value is kept within the range.</summary>
    public float MinValue
    {
        get => minValue;
        set { minValue = Finite(value, minValue); Set(this.value, notify: true); }
    }

    /// <summary>The value at the end of the track; the value is kept within the range.</summary>
    public float MaxValue
    {
        get => maxValue;
        set { maxValue = Finite(value, maxValue); Set(this.value, notify: true); }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    /// <summary>The value; setting it clamps (and rounds, half to even, with whole numbers) and notifies on change.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(Finite(value, 0f), 0f, 1f);
    }

    /// <summary>Sets the value without telling the listeners (to show a stored value).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>Puts the fill and handle where the value is.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Starts dragging at once, without the drag threshold.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <summary>Jumps to where the track was pressed; a press on the handle grabs it where it is.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag()) return;
        base.OnPointerDown(eventData);
        grabOffset = Vector2.Zero;
        if (HandleRect != null && HandleRect.ContainsScreenPoint(eventData.Position) && HandleRect.TryScreenToLocal(eventData.Position, out var onHandle))
        {
            grabOffset = onHandle - HandleRect.Rect.Center;
            return;
        }
        DragTo(eventData.Position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (MayDrag()) DragTo(eventData.Position);
    }

    private bool MayDrag() => IsActiveAndEnabled && !displayOnly && IsInteractable();

    private void DragTo(Vector2 screenPoint)
    {
        var track = (HandleRect ?? FillRect)?.Parent ?? GetComponent<RectTransform>();
        if (track == null || !track.TryScreenToLocal(screenPoint, out var local)) return;
        var r = track.Rect;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var t = horizontal
            ? (local.X - grabOffset.X - r.X) / MathF.Max(r.Width, 1e-4f)
            : (local.Y - grabOffset.Y - r.Y) / MathF.Max(r.Height, 1e-4f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    private void Set(float requested, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var next = Math.Clamp(Finite(requested, value), lo, hi);
        if (wholeNumbers) next = MathF.Round(next, MidpointRounding.ToEven);
        var changed = next != value;
        value = next;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(next, GameObject?.Engine?.Log);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal)
            {
                if (reversed) min.X = 1f - n; else max.X = n;
            }
            else
            {
                if (reversed) min.Y = 1f - n; else max.Y = n;
            }
            FillRect.SetAnchors(min, max);
        }
        if (HandleRect != null)
        {
            var at = reversed ? 1f - n : n;
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            if (horizontal) { min.X = at; max.X = at; min.Y = 0f; max.Y = 1f; }
            else { min.Y = at; max.Y = at; min.X = 0f; max.X = 1f; }
            HandleRect.SetAnchors(min, max);
        }
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
