/*
 * Moves a switch's knob and recolours its track, either at once or over a short time. SetState
 * works out the target and, when animating, records where the knob and colour are now. OnUpdate
 * then turns elapsed time into progress from 0 to 1 and raises the update event, to which the
 * constructor has subscribed Apply, the method that blends from the recorded start to the target.
 * Create wires up the parts, and without a knob and a track nothing moves.
 */
using System.Numerics;
using Floe;
using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>Slides a switch's knob between its off and on places and blends the track's colour with it.</summary>
public sealed class ToggleAnimationComponent : Component
{
    public Color offColor;
    public Color onColor;
    public Image? knob;
    public Image? backgroundImage;
    public Vector2 offPosition;
    public Vector2 onPosition;
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float animationDuration = 0.15f;
    private float animationTimer;
    private bool isAnimating;
    private Vector2 fromPosition;
    private Color fromColor;
    private Vector2 toPosition;
    private Color toColor;

    public event Action<float>? AnimationUpdateCallback;

    /// <summary>
    /// Subscribed first, so other listeners run after the knob and colour have moved.
    /// </summary>
    public ToggleAnimationComponent() => AnimationUpdateCallback += Apply;

    /// <summary>A knob inside <paramref name="track"/>, half its width, starting off.</summary>
    public static ToggleAnimationComponent Create(Image track, Color onColor, Color offColor, Color knobColor)
    {
        // Anchored to the left half of the track, with 4 units left free on every side.
        var knobRect = UiObjects.CreateRect("Knob", track.Transform, new Vector2(0f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-8f, -8f));
        var knob = knobRect.GameObject.AddComponent(new Image { Color = knobColor, RaycastTarget = false });
        var toggle = track.GameObject.AddComponent(new ToggleAnimationComponent
        {
            knob = knob,
            backgroundImage = track,
            offPosition = Vector2.Zero,
        });
        toggle.SetOnOffColor(onColor, offColor, knobColor);
        return toggle;
    }

    /// <summary>
    /// Stores the track's colours without repainting it; they show from the next SetState.
    /// </summary>
    public void SetOnOffColor(Color on, Color off, Color knobColor)
    {
        onColor = on;
        offColor = off;
        if (knob != null) knob.Color = knobColor;
    }

    public void SetState(bool isOn, bool animate)
    {
        if (knob == null || backgroundImage == null) return;
        // The on place is the right half of the track, known once the track has its size.
        onPosition = new Vector2(backgroundImage.RectTransform.Size.X * 0.5f, 0f);
        // Positions are offsets from the knob's anchored place: on a track 120 wide, off is 0 and
        // on is 60.
        toPosition = isOn ? onPosition : offPosition;
        toColor = isOn ? onColor : offColor;
        if (!animate || animationDuration <= 0f)
        {
            isAnimating = false;
            // Start and target are the same here, so the result is exact whatever the curve; the
            // update event is not raised.
            Apply(1f, toPosition, toColor);
            return;
        }
        // Starting from what is on screen lets a click in mid-slide turn the knob back without a
        // jump.
        fromPosition = knob.RectTransform.AnchoredPosition;
        fromColor = backgroundImage.Color;
        animationTimer = 0f;
        isAnimating = true;
    }

    public bool IsAnimating => isAnimating;

    protected override void OnUpdate()
    {
        if (!isAnimating) return;
        // Progress is taken before the time is added, so the first update shows the start. With
        // 0.15 seconds and frames of 0.06, the steps are 0, 0.4, 0.8 and 1.
        var t = animationTimer / animationDuration;
        if (animationTimer >= animationDuration)
        {
            t = 1f;
            // Cleared before the event, so listeners see IsAnimating as false on the last step.
            isAnimating = false;
        }
        AnimationUpdateCallback?.Invoke(t);
        // Unscaled time keeps the switch moving while the game's time is slowed or stopped.
        animationTimer += Time.UnscaledDeltaTime;
    }

    private void Apply(float t)
    {
        // The clamp stops a curve that overshoots from pushing the knob out of the track. The
        // curve must end at 1 for the slide to reach its target.
        var k = Math.Clamp(animationCurve.Evaluate(t), 0f, 1f);
        Apply(k, fromPosition, fromColor);
    }

    private void Apply(float k, Vector2 from, Color fromTint)
    {
        if (knob == null || backgroundImage == null) return;
        knob.RectTransform.AnchoredPosition = Vector2.Lerp(from, toPosition, k);
        backgroundImage.Color = Color.Lerp(fromTint, toColor, k);
    }
}
