namespace Code.Gameplay;

public sealed partial class SledVelocityController
{
    /// <summary>Weight of the joystick's horizontal value in steering.</summary>
    public float joystickSteerScale = 0.25f;
    public bool joystickStartHidden = true;
    public float joystickFadeDuration = 0.08f;

    // Until the on-screen joystick is in the scene, only the keyboard axes steer.
    private float JoystickHorizontal => 0f;

    private void UpdateJoystickVisibility() { }
}
