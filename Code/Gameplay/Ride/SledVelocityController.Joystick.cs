/*
 * Sets up the on-screen joystick and ties its visibility to the run, while JoystickHorizontal
 * feeds its value into the steering, reading 0 when no joystick is assigned.
 */
using System.Numerics;
using Floe.UI;
using Prelt.Common;

namespace Code.Gameplay;

public sealed partial class SledVelocityController
{
    /// <summary>On-screen joystick for steering and tricks.</summary>
    public VariableJoystick? joystick;
    /// <summary>Weight of the joystick's horizontal value in steering.</summary>
    public float joystickSteerScale = 0.25f;
    public JoystickType joystickMode = JoystickType.Floating;
    public bool joystickStartHidden = true;
    public float joystickFadeDuration = 0.08f;
    public JoystickFeedback? joystickFeedback;

    private float JoystickHorizontal => joystick != null ? joystick.Horizontal : 0f;

    private void ConfigureJoystick()
    {
        if (joystick == null) return;
        joystick.SetMode(joystickMode);
        // The one duration serves as both of the first two arguments.
        joystickFeedback?.Configure(joystickFadeDuration, joystickFadeDuration, joystickStartHidden);
        if (joystickMode == JoystickType.Fixed) return;
        // Floating and dynamic joysticks take a touch anywhere on the screen.
        var area = joystick.GetComponent<RectTransform>();
        if (area == null) return;
        // Anchors at opposite corners with zero offset and size delta stretch the area over its
        // whole parent.
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.AnchoredPosition = Vector2.Zero;
        area.SizeDelta = Vector2.Zero;
    }

    private void UpdateJoystickVisibility()
    {
        if (joystick == null) return;
        // Until the launch the input is cleared on each call, so a touch from before it does not
        // carry into steering.
        if (!hasLaunched) joystick.ResetInputState();
        joystick.GameObject.SetActive(hasLaunched && inputEnabled);
    }
}
