using System.Numerics;
using Floe;
using Floe.Physics;

namespace Code.Gameplay;

public sealed partial class RunCollisionRagdollController
{
    private const float DegenerateSquaredLength = 0.0001f;

    /// <summary>Length of the turn towards the camera; 0 or less stands the rider up at once.</summary>
    public float ragdollRecoveryDuration = 0.4f;
    /// <summary>Root joint of the animated skeleton, kept at local height 0.</summary>
    public Transform? rootAnimationJoint;
    /// <summary>Ground for the recovery ray and for head strikes.</summary>
    public int groundLayer = 1;
    public float groundRaycastHeight = 1.5f;
    public float groundRaycastDistance = 3f;
    /// <summary>Height above the ground at which the rider is placed.</summary>
    public float groundOffset;
    /// <summary>Extra turn (degrees) about the vertical added to the camera-facing rotation.</summary>
    public float facingYawOffset;
    public bool forceRootJointYZero = true;

    private bool recovering;
    private Transform? recoveryRoot;
    private Quaternion recoveryStartRotation = Quaternion.Identity;
    private Quaternion recoveryTargetRotation = Quaternion.Identity;
    private float recoveryTimer;
    private int recoveryStepFrame = -1;

    /// <summary>The rider is turning to face the camera after the settle.</summary>
    public bool IsRecovering => recovering;

    private Transform RecoveryRoot => reparentNode ?? ragdollRoot ?? Transform;

    /// <summary>The settle was reported: the skeleton goes back to animation where the ragdoll lies, on the ground, then turns to the camera.</summary>
    private void StartRagdollRecovery()
    {
        ragdollActive = false;
        MarkRagdollRecovering();
        StopRagdollRecovery();
        var root = RecoveryRoot;
        StandUpWhereTheRagdollLies(root);
        recoveryRoot = root;
        recoveryStartRotation = root.Rotation;
        recoveryTargetRotation = GetFacingCameraRotation(root, root.Position);
        if (ragdollRecoveryDuration <= 0f)
        {
            root.Rotation = recoveryTargetRotation;
            return;
        }
        recovering = true;
        recoveryTimer = 0f;
        recoveryStepFrame = -1;
        StepRagdollRecovery();
    }

    private void StopRagdollRecovery()
    {
        recovering = false;
        recoveryRoot = null;
    }

    private void StepRagdollRecovery()
    {
        if (!recovering || recoveryStepFrame == Time.FrameCount) return;
        recoveryStepFrame = Time.FrameCount;
        var root = recoveryRoot;
        if (root == null || !root.GameObject.Exists())
        {
            StopRagdollRecovery();
            return;
        }
        if (recoveryTimer >= ragdollRecoveryDuration)
        {
            root.Rotation = recoveryTargetRotation;
            StopRagdollRecovery();
            return;
        }
        recoveryTimer += Time.FrameDeltaTime;
        root.Rotation = Quaternion.Slerp(recoveryStartRotation, recoveryTargetRotation, Math.Clamp(recoveryTimer / ragdollRecoveryDuration, 0f, 1f));
    }

    private void StandUpWhereTheRagdollLies(Transform root)
    {
        var source = ragdollRoot ?? root;
        var position = source.Position;
        var rotation = source.Rotation;
        DisableRagdoll();
        foreach (var pose in restPoses)
            if (pose.Node.GameObject.Exists() && IsBelow(pose.Node, root)) pose.Restore();
        root.SetPositionAndRotation(position, rotation);
        EnableControllers();
        characterAnimationController?.SetDriving(false);
        RefreshAnimatorPose();
        GroundRider();
    }

    private static bool IsBelow(Transform node, Transform root)
    {
        for (var t = node.Parent; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    private void RefreshAnimatorPose()
    {
        if (animator is { IsActiveAndEnabled: true }) animator.Update(0f);
    }

    // Puts the animated model on the ground below it; without ground in reach it stays where it is.
    private void GroundRider()
    {
        if (rootAnimationJoint != null) SetLocalHeight(rootAnimationJoint, 0f);
        var probe = animator?.Transform ?? characterAnimationController?.Transform;
        if (probe == null || Engine.FindSystem<PhysicsWorld>() is not { } physics) return;
        var origin = probe.Position + Vector3.UnitY * groundRaycastHeight;
        if (!physics.Raycast(origin, -Vector3.UnitY, out var hit, groundRaycastHeight + groundRaycastDistance, groundLayer)) return;
        var p = probe.Position;
        probe.Position = new Vector3(p.X, hit.Point.Y + groundOffset, p.Z);
    }

    /// <summary>A turn about world up that faces the run camera (the main camera without one) horizontally from <paramref name="facingOrigin"/>.</summary>
    public Quaternion GetFacingCameraRotation(Transform? root, Vector3 facingOrigin)
    {
        if (root == null) return Quaternion.Identity;
        var camera = sledCamera != null ? sledCamera.Transform : Engine.MainCamera?.Transform;
        Vector3 direction;
        if (camera == null)
        {
            direction = Flat(root.Forward);
        }
        else
        {
            direction = Flat(camera.Position - facingOrigin);
            if (direction.LengthSquared() < DegenerateSquaredLength) direction = Flat(root.Forward);
        }
        if (direction.LengthSquared() < DegenerateSquaredLength) direction = Vector3.UnitZ;
        var rotation = Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        if (MathF.Abs(facingYawOffset) > 0.001f) rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingYawOffset * MathF.PI / 180f);
        return rotation;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void KeepRootJointOnTheGround()
    {
        if (!forceRootJointYZero || rootAnimationJoint == null) return;
        if (MathF.Abs(rootAnimationJoint.LocalPosition.Y) > 0.0001f) SetLocalHeight(rootAnimationJoint, 0f);
    }

    private static void SetLocalHeight(Transform node, float height)
    {
        var p = node.LocalPosition;
        node.LocalPosition = new Vector3(p.X, height, p.Z);
    }
}
