using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// The rider's crash ragdoll: on a run-ending crash it takes the rider off the sled as free rigid bodies carrying part
/// of the sled's velocity, points the run camera at the tumbling pelvis, bursts the hit effect and thuds on every
/// head strike; once the bodies come to rest it reports the settle, and stands the rider up facing the camera. A reset
/// or a replay puts the rider back on the sled exactly as it was. The run-wide flags tell the game flow and the
/// payout to wait for the settle.
/// </summary>
public sealed partial class RunCollisionRagdollController : Component
{
    public CharacterAnimationController? characterAnimationController;
    public Animator? animator;
    /// <summary>Root of the ragdoll's bodies (the pelvis); the camera follows it. Defaults to this object.</summary>
    public Transform? ragdollRoot;
    /// <summary>What leaves the sled on a crash; this object when unset.</summary>
    public Transform? reparentRoot;
    /// <summary>World-level holder the rider moves under on a crash; none keeps it where it is.</summary>
    public Transform? reparentTarget;
    public bool worldPositionStays = true;
    public bool includeInactive = true;
    public bool disableAnimator = true;
    /// <summary>The sled's body, whose velocity the rider keeps part of.</summary>
    public Rigidbody? ragdollVelocitySource;
    /// <summary>Fraction 0..1 of the sled's velocity added to every ragdoll body.</summary>
    public float ragdollVelocityRetention = 0.5f;
    public SledCamera? sledCamera;
    public bool resetCameraOnReset = true;
    public ParticleSystem? hitVfx;

    private Rigidbody[] ragdollBodies = [];
    private Collider[] ragdollColliders = [];
    private bool[] ragdollBodyInterpolation = [];
    private RestPose[] restPoses = [];
    private bool handled;
    private bool ragdollActive;
    private bool ragdollSettled;

    private Transform? reparentNode;
    private Transform? originalParent;
    private RestPose originalPose;
    private int originalSiblingIndex;
    private GameObject? originalCameraTarget;
    private Rigidbody? originalCameraTargetRb;
    private GameSceneState? subscribedSceneState;

    private readonly Action<ContactInfo?> onRunEndedByCollision;
    private readonly Action onReset;

    public RunCollisionRagdollController()
    {
        onRunEndedByCollision = HandleRunEndedByCollision;
        onReset = HandleReset;
        onHeadCollision = HandleHeadCollision;
    }

    /// <summary>A crash has been taken and no reset has come since.</summary>
    public bool IsHandled => handled;

    /// <summary>The bodies of the ragdoll, in the order they were collected.</summary>
    public IReadOnlyList<Rigidbody> RagdollBodies => ragdollBodies;

    private Transform RagdollRootOrSelf => ragdollRoot ?? Transform;

    protected override void OnCreate()
    {
        characterAnimationController ??= GameObject.GetComponentInChildren<CharacterAnimationController>(includeInactive: true);
        animator ??= GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        ragdollRoot ??= Transform;
        sledCamera ??= Engine.FindFirst<SledCamera>(includeInactive: true);

        reparentNode = reparentRoot ?? Transform;
        originalParent = reparentNode.Parent;
        originalPose = RestPose.Of(reparentNode);
        originalSiblingIndex = reparentNode.GetSiblingIndex();
        if (sledCamera != null)
        {
            originalCameraTarget = sledCamera.target;
            originalCameraTargetRb = sledCamera.targetRb;
        }
        CollectRagdollParts();
        SetUpHeadRelay();
    }

    protected override void OnEnable()
    {
        SledVelocityController.RunEndedByCollision += onRunEndedByCollision;
        TrySubscribeSceneStateEvents();
        SetUpHeadRelay();
    }

    protected override void OnStart() => TrySubscribeSceneStateEvents();

    protected override void OnDisable()
    {
        SledVelocityController.RunEndedByCollision -= onRunEndedByCollision;
        UnsubscribeSceneStateEvents();
        EndRagdollRun();
        if (headCollisionRelay != null) headCollisionRelay.HeadCollision -= onHeadCollision;
    }

    protected override void OnUpdate()
    {
        StepRagdollSettleCheck();
        StepRagdollRecovery();
    }

    protected override void OnLateUpdate() => KeepRootJointOnTheGround();

    private void CollectRagdollParts()
    {
        var root = RagdollRootOrSelf;
        ragdollBodies = root.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive).ToArray();
        ragdollColliders = root.GameObject.GetComponentsInChildren<Collider>(includeInactive).ToArray();
        ragdollBodyInterpolation = ragdollBodies.Select(b => b.Interpolate).ToArray();
        // Every bone and piece of the rider, so a replay puts back exactly the pose it was built in.
        var poses = new List<RestPose>();
        CollectRestPoses(reparentNode ?? Transform, poses);
        restPoses = poses.ToArray();
        if (ragdollBodies.Length == 0)
            Log.Warning($"[RunCollisionRagdollController] '{GameObject.Name}' has no rigid bodies under '{root.GameObject.Name}': a crash leaves the rider where it is.", this);
    }

    // The crash's live state ends (a reset, or the rider leaving the scene): no ragdoll, no settle, no stand-up.
    private void EndRagdollRun()
    {
        ragdollActive = false;
        ragdollSettled = false;
        ClearRagdoll();
        lastHeadImpactHapticTime = float.NegativeInfinity;
        StopRagdollSettleCheck();
        StopRagdollRecovery();
    }

    private static void CollectRestPoses(Transform node, List<RestPose> into)
    {
        into.Add(RestPose.Of(node));
        foreach (var child in node.Children) CollectRestPoses(child, into);
    }

    private void TrySubscribeSceneStateEvents()
    {
        var state = GameSceneState.Instance ?? Engine.FindFirst<GameSceneState>();
        if (state == null || ReferenceEquals(state, subscribedSceneState)) return;
        UnsubscribeSceneStateEvents();
        state.GameplayReset += onReset;
        state.ReplayRequested += onReset;
        subscribedSceneState = state;
    }

    private void UnsubscribeSceneStateEvents()
    {
        if (subscribedSceneState == null) return;
        subscribedSceneState.GameplayReset -= onReset;
        subscribedSceneState.ReplayRequested -= onReset;
        subscribedSceneState = null;
    }

    /// <summary>A node's local pose, to put it back after the ragdoll moved it.</summary>
    private readonly record struct RestPose(Transform Node, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, System.Numerics.Vector3 Scale)
    {
        public static RestPose Of(Transform node) => new(node, node.LocalPosition, node.LocalRotation, node.LocalScale);

        public void Restore()
        {
            Node.LocalPosition = Position;
            Node.LocalRotation = Rotation;
            Node.LocalScale = Scale;
        }
    }
}
