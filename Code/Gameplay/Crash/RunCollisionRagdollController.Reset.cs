using System.Numerics;
using Floe;

namespace Code.Gameplay;

public sealed partial class RunCollisionRagdollController
{
    /// <summary>The run was reset or replayed: the rider is back on the sled, at rest, exactly as built.</summary>
    private void HandleReset()
    {
        EndRagdollRun();
        RestoreParent();
        DisableRagdoll();
        // The bodies wrote world poses into the bones; the rest pose comes back from the capture, not from the animation.
        foreach (var pose in restPoses)
            if (pose.Node.GameObject.Exists()) pose.Restore();
        EnableControllers();
        RestoreCamera();
        hitVfx?.Stop();
        handled = false;
    }

    private void RestoreParent()
    {
        if (reparentNode == null) return;
        reparentNode.SetParent(originalParent, keepWorldPose: false);
        originalPose.Restore();
        if (originalParent != null) reparentNode.SetSiblingIndex(originalSiblingIndex);
    }

    /// <summary>Every body at rest, kinematic, touching nothing and without gravity; every collider off.</summary>
    private void DisableRagdoll()
    {
        for (var i = 0; i < ragdollBodies.Length; i++)
        {
            var body = ragdollBodies[i];
            if (!body.Exists() || body.IsKinematic) continue;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Interpolate = ragdollBodyInterpolation[i];
            body.IsKinematic = true;
            body.DetectCollisions = false;
            body.UseGravity = false;
        }
        foreach (var collider in ragdollColliders)
            if (collider.Exists()) collider.Enabled = false;
    }

    private void EnableControllers()
    {
        if (characterAnimationController != null) characterAnimationController.Enabled = true;
        if (disableAnimator && animator != null) animator.Enabled = true;
    }

    private void RestoreCamera()
    {
        if (sledCamera == null) return;
        sledCamera.target = originalCameraTarget;
        sledCamera.targetRb = originalCameraTargetRb;
        if (resetCameraOnReset) sledCamera.ResetCamera();
    }
}
