using System.Numerics;
using Floe;
using Floe.UI;

namespace Prelt.Common;

/// <summary>
/// The on-screen steering joystick: fixed in place, floating (the ring jumps under the thumb) or dynamic (the ring
/// also follows a thumb that pulls past the move threshold), with press and release events.
/// </summary>
public sealed class VariableJoystick : Joystick
{
    private float moveThreshold = 1f;

    /// <summary>Placement mode.</summary>
    public JoystickType joystickType = JoystickType.Fixed;
    /// <summary>The ring's home position, taken at start.</summary>
    public Vector2 fixedPosition;
    /// <summary>One extra callback for the release in the floating and dynamic modes.</summary>
    public Action? onPointerUpAction;

    /// <summary>Raised after a press has been handled.</summary>
    public event Action<PointerEventData>? OnPointerDownEvent;
    /// <summary>Raised after a release has been handled.</summary>
    public event Action<PointerEventData>? OnPointerUpEvent;

    /// <summary>Input magnitude beyond which the dynamic ring follows the thumb; stored as its absolute value.</summary>
    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    /// <summary>Return the ring home when the thumb lifts (floating and dynamic modes).</summary>
    public bool AutoResetPosition { get; set; } = true;

    /// <summary>Pressed by a pointer, or W/A/S/D held for testing on a keyboard.</summary>
    public bool IsPressed
    {
        get
        {
            if (Pressed) return true;
            var input = GameObject.Engine?.FindSystem<Input>();
            return input != null && (input.GetKey(Key.W) || input.GetKey(Key.A) || input.GetKey(Key.S) || input.GetKey(Key.D));
        }
    }

    public RectTransform? JoystickBackground => Background;

    protected override void OnStart()
    {
        if (Background != null) fixedPosition = Background.AnchoredPosition;
        SetMode(joystickType);
    }

    public void SetMode(JoystickType mode)
    {
        joystickType = mode;
        if (mode == JoystickType.Fixed && Background != null) Background.AnchoredPosition = fixedPosition;
    }

    /// <summary>Replaces the extra release callback.</summary>
    public void RegisterOnPointerUp(Action? action) => onPointerUpAction = action;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (joystickType != JoystickType.Fixed && Background != null)
            Background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
        base.OnPointerDown(eventData);
        OnPointerDownEvent?.Invoke(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (joystickType != JoystickType.Fixed)
        {
            if (AutoResetPosition && Background != null) Background.AnchoredPosition = fixedPosition;
            onPointerUpAction?.Invoke();
        }
        base.OnPointerUp(eventData);
        OnPointerUpEvent?.Invoke(eventData);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? camera)
    {
        if (joystickType == JoystickType.Dynamic && magnitude > moveThreshold && Background != null)
            Background.AnchoredPosition += normalised * (magnitude - moveThreshold) * radius;
        base.HandleInput(magnitude, normalised, radius, camera);
    }
}
