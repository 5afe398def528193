using Floe;

namespace Code.Gameplay;

// The backflip is ticked every frame with the ride's state: a failed turn ends the run like an obstacle, a landed one boosts.
public sealed partial class SledVelocityController
{
    public BackflipController? backflipController;
    /// <summary>Boost acceleration after a successful backflip.</summary>
    public float backflipBoostStrength = 12f;
    /// <summary>Boost time after a successful backflip.</summary>
    public float backflipBoostDuration = 0.35f;

    private Action? backflipCrash;
    private Action? backflipLanded;

    private float JoystickVertical => joystick != null ? joystick.Vertical : 0f;

    private void InitializeBackflip()
    {
        // Made once, so the per-frame tick passes the same two callbacks without allocating.
        backflipCrash = HandleBackflipCrash;
        backflipLanded = HandleBackflipLanded;
        backflipController?.Initialize();
    }

    private void TickBackflip()
    {
        if (backflipController == null) return;
        var input = Math.Clamp((Input?.GetAxis(Floe.Input.VerticalAxis) ?? 0f) + JoystickVertical, -1f, 1f);
        backflipController.Tick(hasLaunched, isStopped, isGrounded, inputEnabled, input, Time.DeltaTime, Transform,
            groundLayer, groundCheckDistance, backflipCrash, backflipLanded);
    }

    protected override void OnDisable() => backflipController?.Reset();

    private void HandleBackflipCrash()
    {
        if (hasLaunched && !isStopped && !IsLevelCompleted) EndRunByCrash(null);
    }

    private void HandleBackflipLanded()
    {
        if (!hasLaunched || isStopped || backflipBoostStrength <= 0f || backflipBoostDuration <= 0f) return;
        ApplyBoost(backflipBoostStrength, backflipBoostDuration);
    }
}
