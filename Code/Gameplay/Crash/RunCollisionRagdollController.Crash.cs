using System.Numerics;
using Floe;
using Floe.Physics;

namespace Code.Gameplay;

public sealed partial class RunCollisionRagdollController
{
    /// <summary>The sled hit something that ends the run: the rider leaves it as a ragdoll. Only the first crash of a run counts.</summary>
    private void HandleRunEndedByCollision(ContactInfo? contact)
    {
        TrySubscribeSceneStateEvents();
        if (handled) return;
        ragdollSettled = false;
        handled = true;
        ragdollActive = true;
        MarkRagdollActive(RagdollRootOrSelf);

        if (characterAnimationController != null) characterAnimationController.Enabled = false;
        if (disableAnimator && animator != null) animator.Enabled = false;
        if (reparentTarget != null) reparentNode!.SetParent(reparentTarget, worldPositionStays);

        EnableRagdoll(HandOverVelocity());
        FollowRagdollWithCamera();
        hitVfx?.Play();
        sledCamera?.FreezeHeadingFollowTarget();
        StartRagdollSettleCheck();
    }

    // The sled's velocity as it hit, before the obstacle took it away: the rider flies on with part of it.
    private Vector3 HandOverVelocity()
    {
        var retention = Math.Clamp(ragdollVelocityRetention, 0f, 1f);
        if (!(retention > 0f) || ragdollVelocitySource == null) return Vector3.Zero;
        return ragdollVelocitySource.StepStartVelocity * retention;
    }

    private void EnableRagdoll(Vector3 handOver)
    {
        var root = RagdollRootOrSelf.GameObject;
        if (!root.ActiveSelf) root.SetActive(true);
        var adds = handOver.LengthSquared() > 0f;
        foreach (var body in ragdollBodies)
        {
            if (!body.Exists()) continue;
            body.IsKinematic = false;
            body.DetectCollisions = true;
            body.UseGravity = true;
            body.Interpolate = true;
            if (adds) body.Velocity += handOver;
        }
        foreach (var collider in ragdollColliders)
            if (collider.Exists()) collider.Enabled = true;
    }

    private void FollowRagdollWithCamera()
    {
        if (sledCamera == null) return;
        var root = RagdollRootOrSelf;
        sledCamera.target = root.GameObject;
        sledCamera.targetRb = root.GameObject.GetComponent<Rigidbody>();
    }
}
