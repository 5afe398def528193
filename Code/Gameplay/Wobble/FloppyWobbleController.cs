using System.Numerics;
using Floe;

namespace Code.Gameplay;

/// <summary>
/// Makes a rider look soft: every bone of the rig leans and bounces with the acceleration of the rig's root, deeper
/// bones more than the root, arms more than the body, laid on top of the pose the animation gave the bone this frame.
/// Stands aside while a crash ragdoll drives the bones, and starts again from the fresh pose once it lets go.
/// </summary>
public sealed partial class FloppyWobbleController : Component
{
    public const float MaxWobbleAngle = 25f;
    public const float BaseAccelScale = 1.25f;
    public const float MinSmoothTime = 0.05f;
    public const float MaxSmoothTime = 0.25f;
    public const float RootWeightMin = 0.15f;
    public const float RootWeightMax = 0.35f;
    public const float LimbAngleScaleMin = 1.05f;
    public const float LimbAngleScaleMax = 1.6f;
    public const float BodyVerticalScaleMin = 0.15f;
    public const float BodyVerticalScaleMax = 0.45f;
    public const float LimbVerticalScaleMin = 0.35f;
    public const float LimbVerticalScaleMax = 0.95f;
    public const float LimbSmoothMultiplier = 0.75f;
    public const string DefaultRootName = "c_root_00_uJnt";

    /// <summary>0 keeps the rig still, 1 wobbles it most.</summary>
    public float wobbliness = 0.6f;
    public Transform? wobbleRootOverride;
    public float forwardLeanMultiplier = 1.35f;
    public float backwardLeanMultiplier = 1f;
    public float sideLeanMultiplier = 1f;
    public float leftLimbWobbleMultiplier = 1f;
    public float rightLimbWobbleMultiplier = 1f;

    private readonly List<BoneWobble> bones = new();
    private readonly WobbleMotion motion = new();
    private readonly WobbleResetHook resetHook;
    private Transform? rigRoot;
    private Transform? wobbleRoot;
    private bool initialized;
    private bool standingAside;

    public FloppyWobbleController() => resetHook = new WobbleResetHook(RebaseMotion);

    /// <summary>The wobbled bones, in the order they were found.</summary>
    public IReadOnlyList<BoneWobble> Bones => bones;

    /// <summary>The bone whose movement drives the wobble and from which depth is counted.</summary>
    public Transform? WobbleRoot => wobbleRoot;

    /// <summary>The wobble runs: bones were found and the component is on.</summary>
    public bool IsInitialized => initialized;

    /// <summary>A crash ragdoll drives the bones, so the wobble keeps its hands off.</summary>
    public bool IsStandingAside => standingAside;

    private float W => MathUtil.Clamp01(wobbliness);

    protected override void OnCreate()
    {
        rigRoot = Transform;
        wobbleRoot = wobbleRootOverride ?? FindRootBone(rigRoot);
        MakeRagdollInert(rigRoot);
        CollectBones(wobbleRoot);
        initialized = bones.Count > 0;
        RebaseMotion();
    }

    // Coming back on (after a crash the ragdoll switches the wobble off, and on again at the reset) starts measuring
    // afresh, so the rider wobbles again for the rest of the session and the first frame gives no jolt.
    protected override void OnEnable()
    {
        resetHook.Attach();
        if (bones.Count == 0) return;
        initialized = true;
        standingAside = false;
        RebaseMotion();
    }

    protected override void OnStart() => resetHook.Attach();

    protected override void OnDisable()
    {
        resetHook.Detach();
        TakeOffOffsets();
        initialized = false;
    }

    protected override void OnLateUpdate()
    {
        if (!initialized || bones.Count == 0) return;
        var dt = Time.DeltaTime;
        if (!(dt > 0f) || StandsAsideForRagdoll()) return;
        if (wobbleRoot == null || !wobbleRoot.GameObject.Exists())
        {
            Log.Warning($"[FloppyWobbleController] The wobble root of '{Name}' is gone; the rider stops wobbling.", this);
            initialized = false;
            return;
        }
        var acceleration = wobbleRoot.InverseTransformDirection(motion.Step(wobbleRoot.Position, dt));
        var (pitch, roll, bounce) = Lean(acceleration);
        for (var i = 0; i < bones.Count; i++) Wobble(bones[i], pitch, roll, bounce, dt);
    }

    /// <summary>Pitch and roll of the whole rig from the local acceleration, within the angle limit, and the bounce.</summary>
    private (float Pitch, float Roll, float Bounce) Lean(Vector3 local)
    {
        var scale = BaseAccelScale * (W + 0.5f);
        var pitch = (forwardLeanMultiplier * MathF.Max(local.Z, 0f) + backwardLeanMultiplier * MathF.Min(local.Z, 0f)) * scale;
        var roll = -local.X * sideLeanMultiplier * scale;
        var limit = W * MaxWobbleAngle;
        var length = MathF.Sqrt(pitch * pitch + roll * roll);
        if (length > limit)
        {
            var shrink = length > 0f ? limit / length : 0f;
            pitch *= shrink;
            roll *= shrink;
        }
        return (pitch, roll, local.Y * scale);
    }

    private void Wobble(BoneWobble wobble, float pitch, float roll, float bounce, float dt)
    {
        var bone = wobble.Bone;
        if (!bone.GameObject.Exists()) return;
        var w = W;
        var k = wobble.Weight;
        var limbFactor = wobble.IsLimb ? MathUtil.Lerp(LimbAngleScaleMin, LimbAngleScaleMax, w) * SideMultiplier(wobble.Side) : 1f;
        var vertical = wobble.IsLimb ? MathUtil.Lerp(LimbVerticalScaleMin, LimbVerticalScaleMax, w) : MathUtil.Lerp(BodyVerticalScaleMin, BodyVerticalScaleMax, w);
        var target = new Vector3((pitch * k + k * bounce * vertical) * limbFactor, 0f, roll * k * limbFactor);
        target = MathUtil.ClampMagnitude(target, MathF.Max(0f, w * MaxWobbleAngle * limbFactor));

        var basePose = WobblePose.Base(bone.LocalRotation, wobble.LastPostWobbleRotation, Rotations.FromEuler(wobble.Offset));
        var smoothTime = MathUtil.Lerp(MaxSmoothTime, MinSmoothTime, w) * (wobble.IsLimb ? LimbSmoothMultiplier : 1f);
        wobble.Offset = MathUtil.SmoothDamp(wobble.Offset, target, ref wobble.OffsetVelocity, smoothTime, dt);
        bone.LocalRotation = basePose * Rotations.FromEuler(wobble.Offset);
        wobble.LastPostWobbleRotation = bone.LocalRotation;
    }

    private float SideMultiplier(int side) => side < 0 ? leftLimbWobbleMultiplier : side > 0 ? rightLimbWobbleMultiplier : 1f;

    // From the crash until the rider is back on the sled the ragdoll's bodies pose the bones. The wobble takes its
    // turn off the bones nobody else has moved, and measures afresh once the ragdoll lets go.
    private bool StandsAsideForRagdoll()
    {
        if (RunCollisionRagdollController.IsRagdollActive)
        {
            if (!standingAside) TakeOffOffsets();
            standingAside = true;
            return true;
        }
        if (!standingAside) return false;
        standingAside = false;
        RebaseMotion();
        return false;
    }

    /// <summary>Takes the laid-on turn off every bone that still holds it, and lets the springs rest.</summary>
    private void TakeOffOffsets()
    {
        foreach (var wobble in bones)
        {
            var bone = wobble.Bone;
            if (bone.GameObject.Exists() && WobblePose.StillHolds(bone.LocalRotation, wobble.LastPostWobbleRotation))
                bone.LocalRotation *= Quaternion.Inverse(Rotations.FromEuler(wobble.Offset));
            wobble.Offset = Vector3.Zero;
            wobble.OffsetVelocity = Vector3.Zero;
            if (bone.GameObject.Exists()) wobble.LastPostWobbleRotation = bone.LocalRotation;
        }
    }

    private void RebaseMotion()
    {
        var root = wobbleRoot ?? rigRoot;
        motion.Rebase(root != null && root.GameObject.Exists() ? root.Position : Vector3.Zero);
    }
}
