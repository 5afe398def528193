using Floe;

namespace Code.Gameplay;

public sealed partial class RunCollisionRagdollController
{
    /// <summary>Speed (units per second) below which a body counts as still.</summary>
    public float ragdollSettleLinearVelocity = 0.2f;
    /// <summary>Angular speed (radians per second) below which a body counts as still.</summary>
    public float ragdollSettleAngularVelocity = 2f;
    /// <summary>How long every body must stay still.</summary>
    public float ragdollSettleDuration = 0.35f;
    /// <summary>Give up waiting after this long; 0 or less waits for ever.</summary>
    public float ragdollSettleTimeout = 8f;

    private readonly RagdollSettleCheck settleCheck = new();
    private int settleStepFrame = -1;

    /// <summary>The settle check is waiting for the ragdoll to come to rest.</summary>
    public bool IsSettleCheckRunning => settleCheck.IsRunning;

    /// <summary>The last settle report came from the time-out.</summary>
    public bool SettleTimedOut => settleCheck.TimedOut;

    // The first step is taken in the crash's own frame, the rest once per frame after it.
    private void StartRagdollSettleCheck()
    {
        settleCheck.Start();
        settleStepFrame = -1;
        StepRagdollSettleCheck();
    }

    private void StopRagdollSettleCheck() => settleCheck.Stop();

    private void StepRagdollSettleCheck()
    {
        if (!settleCheck.IsRunning || settleStepFrame == Time.FrameCount) return;
        settleStepFrame = Time.FrameCount;
        if (!ragdollActive)
        {
            settleCheck.Stop();
            return;
        }
        var duration = MathF.Max(0f, ragdollSettleDuration);
        if (!settleCheck.Step(Time.FrameDeltaTime, IsRagdollMoving(), duration, ragdollSettleTimeout)) return;
        if (ragdollSettled) return;
        ragdollSettled = true;
        // The run hears of the rest before the rider is stood up.
        MarkRagdollSettled();
        StartRagdollRecovery();
    }

    /// <summary>True while any body moves faster than the thresholds; a ragdoll without bodies is still.</summary>
    public bool IsRagdollMoving()
    {
        var linear = ragdollSettleLinearVelocity * ragdollSettleLinearVelocity;
        var angular = ragdollSettleAngularVelocity * ragdollSettleAngularVelocity;
        foreach (var body in ragdollBodies)
        {
            if (!body.Exists()) continue;
            if (body.Velocity.LengthSquared() > linear || body.AngularVelocity.LengthSquared() > angular) return true;
        }
        return false;
    }
}
