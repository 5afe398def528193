/*
 * Lets the user change a numeric element by dragging or by stepping, for whichever number type a
 * subclass converts to and from the slider's float. A drag arrives in Dragged, a step button in
 * Step, and the end of a press in Released. They hand the new value to Apply, which invokes the
 * element, redraws from it and reports the change. Two flags steer this: one mutes the slider
 * while the code itself moves it, the other remembers a drag that waits for the pointer to let go.
 */
using System.Numerics;
using Floe;
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>
/// A label, a minus button, the slider, a plus button and the value. The step buttons report at once; the slider
/// reports on every change or when the pointer lets go, as the element's mode says.
/// </summary>
public abstract class DeveloperMenuSliderUiComponent<TElement, T> : DeveloperMenuElementUiComponent<TElement>
    where TElement : DeveloperMenuSlider<T> where T : struct, IComparable<T>
{
    private Label? label;
    private Label? valueText;
    private Slider? slider;
    /// <summary>
    /// True only while Refresh writes to the slider, so that Dragged does not take those writes for
    /// the user's.
    /// </summary>
    private bool refreshing;
    /// <summary>
    /// Set by a drag when the mode is not OnChange; cleared when a press begins and when the
    /// release has been handled.
    /// </summary>
    private bool changedWhilePressed;

    protected abstract float ToSlider(T value);
    protected abstract T FromSlider(float value);
    /// <summary>
    /// The sign is -1 or 1, and the step passed with it is the one for that direction.
    /// </summary>
    protected abstract T Add(T value, T step, int sign);
    protected abstract string Format(TElement element, T value);
    protected abstract string Kind { get; }
    protected virtual bool WholeNumbers => false;

    protected override void Build(TElement element)
    {
        DeveloperMenuUiKit.Panel("Background", Transform, 0f, 1f, Colors.BackgroundColor);
        label = DeveloperMenuUiKit.Text("Label", Transform, 0f, 0.34f, element.Label, Colors.TextColor);
        DeveloperMenuUiKit.Button("Minus", Transform, 0.34f, 0.42f, "-", Colors.ActionButtonColor, Colors.TextColor).OnClick.AddListener(() => Step(-1));
        slider = BuildSlider(DeveloperMenuUiKit.Span("Slider", Transform, 0.43f, 0.71f, 14f));
        DeveloperMenuUiKit.Button("Plus", Transform, 0.72f, 0.8f, "+", Colors.ActionButtonColor, Colors.TextColor).OnClick.AddListener(() => Step(1));
        valueText = DeveloperMenuUiKit.Text("Value", Transform, 0.8f, 1f, "", Colors.InfoTextColor, UiAlignment.MiddleRight);
    }

    private Slider BuildSlider(RectTransform rect)
    {
        rect.GameObject.AddComponent(new Image { Color = Colors.DeselectedBackgroundColor });
        var fill = UiObjects.CreateRect("Fill", rect.Transform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        // The fill ignores touches, so they land on the track behind it.
        fill.GameObject.AddComponent(new Image { Color = Colors.SelectedBackgroundColor, RaycastTarget = false });
        var handleArea = UiObjects.CreateRect("Handle Slide Area", rect.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var handle = UiObjects.CreateRect("Handle", handleArea.Transform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(24f, 20f));
        var knob = handle.GameObject.AddComponent(new Image { Color = Colors.TextColor });
        var s = rect.GameObject.AddComponent(new Slider { FillRect = fill, HandleRect = handle, TargetGraphic = knob, WholeNumbers = WholeNumbers });
        s.OnValueChanged.AddListener(Dragged);
        var broadcaster = rect.GameObject.AddComponent(new DeveloperMenuUiEventBroadcaster());
        // A new press starts clean, so a release without a drag applies nothing.
        broadcaster.OnPointerDownCallback = () => changedWhilePressed = false;
        broadcaster.OnPointerUpCallback = Released;
        return s;
    }

    protected override void Refresh(TElement element)
    {
        // Moving the limits may shift the slider's value, and a notification from that would
        // otherwise be applied to the element as a drag.
        refreshing = true;
        label!.Text = element.Label;
        slider!.MinValue = ToSlider(element.MinValue);
        slider.MaxValue = ToSlider(element.MaxValue);
        slider.SetValueWithoutNotify(ToSlider(element.Value));
        valueText!.Text = Format(element, element.Value);
        refreshing = false;
    }

    private void Step(int sign)
    {
        if (Bound is not { } element) return;
        // The step starts from the element's value, not the slider's, and is clamped: with a
        // maximum of 10, a value of 9 and a step of 3, 12 becomes 10.
        Apply(element, element.GetClampedValue(Add(element.Value, sign < 0 ? element.DecrementStep : element.IncrementStep, sign)));
    }

    private void Dragged(float value)
    {
        if (refreshing || Bound is not { } element) return;
        var v = FromSlider(value);
        // The text follows the finger in both modes, even while the element still holds its old
        // value.
        valueText!.Text = Format(element, element.GetClampedValue(v));
        if (element.Mode == SliderCallbackMode.OnChange) Apply(element, v);
        else changedWhilePressed = true;
    }

    private void Released()
    {
        // In OnChange mode the flag stays false, so the release does not apply the value a second
        // time.
        if (!changedWhilePressed || Bound is not { } element) return;
        changedWhilePressed = false;
        Apply(element, FromSlider(slider!.Value));
    }

    private void Apply(TElement element, T value)
    {
        element.Invoke(value);
        // Redrawn from the element after the invoke, so slider, text and report show the value it
        // actually holds.
        Refresh(element);
        Report($"{Kind} '{element.Label}' changed to a value of '{Format(element, element.Value)}'");
    }
}
