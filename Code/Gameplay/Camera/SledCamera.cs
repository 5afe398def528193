/*
 * Keeps the camera's mode in flags and timers that its event handlers and public calls rewrite
 * together: waiting for launch, launched but not yet following, following, stopping, or gliding to
 * the level-end viewpoint. OnEnable ties the handlers to the game state's and the sled's events,
 * and OnDisable unties them. BeginAwaitingLaunch starts a run in the waiting mode,
 * HandleGameplayLaunched makes the follow pending, and HandleLevelCompleted chooses between the
 * glide and the stop. The methods that place or snap the camera also rewrite the smoothing state
 * (ghost position, velocities, heading), because the next smoothed step starts from it.
 */
using System.Numerics;
using Floe;
using Floe.Physics;

namespace Code.Gameplay;

/// <summary>
/// The run camera: waits at the pose the game flow gives it, starts following once the launched sled is past the follow
/// distance, then trails it with split horizontal and vertical smoothing, turning with its heading, widening the view and
/// closing in with speed, shaking at high speed and on crashes, keeping off walls and the ground, and at the level end
/// gliding to a viewpoint or easing to a stop.
/// </summary>
public sealed partial class SledCamera : Component
{
    public const float StopDuration = 1f;

    /// <summary>Followed object.</summary>
    public GameObject? target;
    /// <summary>Body whose position and velocity are followed; the target's pose without one.</summary>
    public Rigidbody? targetRb;
    /// <summary>The camera looks at the target raised by this.</summary>
    public float lookAtHeight = 1f;
    /// <summary>Follow offset at low speed, in the heading's frame.</summary>
    public Vector3 offset = new(0f, 6f, -12f);
    public float rotationSmoothSpeed = 2f;
    public float horizontalSmoothTime = 0.3f;
    public float verticalSmoothTime = 0.5f;
    /// <summary>Layers that block the camera.</summary>
    public int obstructionLayers;
    public float wallBuffer = 0.5f;
    public float rayOriginOffset = 1f;
    public float minGroundHeight = 2f;
    public float liftSmoothness = 10f;
    public float minFov = 60f;
    public float maxFov = 85f;
    public float maxSpeedForFov = 100f;
    public float fovSmoothTime = 0.5f;
    public AnimationCurve fovCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float maxSpeedForEffects = 100f;
    public AnimationCurve speedEffectsCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float maxGroundDrop = 0.75f;
    public float maxShakeAmplitude = 0.15f;
    public float shakeFrequency = 12f;
    public float shakeMinSpeed = 150f;
    public float shakeMaxSpeed = 200f;
    /// <summary>Follow offset at high speed.</summary>
    public Vector3 offsetFast = new(0f, 5f, -10f);
    public AnimationCurve offsetCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float collisionShakeAmplitude = 0.45f;
    public float collisionShakeFrequency = 24f;
    public float collisionShakeDuration = 0.25f;
    /// <summary>
    /// An impact at or below this speed gives no shake, and one at the maximum gives the full
    /// shake.
    /// </summary>
    public float collisionShakeMinImpactSpeed = 4f;
    public float collisionShakeMaxImpactSpeed = 25f;
    /// <summary>Viewpoint the camera glides to at the level end.</summary>
    public Transform? levelEndCameraLocator;
    public float levelEndCameraMoveDuration = 0.8f;

    /// <summary>
    /// Start of the next smoothing step. It is set to the camera's own position whenever the camera
    /// is placed, snapped or told to stay, so that a later follow doesn't jump.
    /// </summary>
    private Vector3 _ghostPosition;
    /// <summary>
    /// Speeds the smoothing carries from one step to the next. They are zeroed on a reset, on a
    /// snap and on leaving a loop, so that old motion doesn't push the camera along a new path.
    /// </summary>
    private Vector3 _horizontalVelocityRef;
    private float _verticalVelocityRef;
    private float _currentLiftHeight;
    private Camera? _cam;
    private float _currentFov;
    private float _fovVelocity;
    private Quaternion _headingRotation = Quaternion.Identity;
    private Vector3 _initialPosition;
    private Quaternion _initialRotation = Quaternion.Identity;
    private bool _isFollowing;
    /// <summary>
    /// True from the start: until a launch, GetExpectedCameraPose returns the initial pose and
    /// SnapToCurrent doesn't begin to follow.
    /// </summary>
    private bool _awaitingLaunch = true;
    private bool _pendingFollow;
    private bool _isStopping;
    private float _stopTimer;
    /// <summary>
    /// Set by the wind-down, by the level-end glide and by the calls that freeze or stop the
    /// camera; released by a launch, ResetCamera or SnapToCurrent.
    /// </summary>
    private bool _freezeHeadingRotation;
    private bool _freezeTargetPosition;
    private Vector3 _frozenTargetPosition;
    /// <summary>
    /// While set, _speedOverrideKmh stands in for the sled's speed; FreezeTargetAndSettle sets it
    /// with 0.
    /// </summary>
    private bool _useSpeedOverride;
    private float _speedOverrideKmh;
    private bool _isLevelEndCameraTransition;
    private float _levelEndCameraTransitionTimer;
    private Vector3 _levelEndCameraTransitionStartPosition;
    private float _collisionShakeTimer;
    private float _collisionShakeIntensity;
    private float _collisionShakeNoiseSeed;
    private Vector3 _rideAnchor;
    private GameObject? _rideAnchorTarget;
    private bool _hasRideAnchor;
    /// <summary>
    /// The object the handlers were added to, kept so that OnDisable removes them from that one
    /// even if GameSceneState.Instance has changed since.
    /// </summary>
    private GameSceneState? subscribedState;
    private PhysicsWorld? physics;

    /// <summary>Following the sled (the per-frame update runs).</summary>
    public bool IsFollowing => _isFollowing;
    /// <summary>Launched, waiting until the sled is far enough ahead.</summary>
    public bool IsPendingFollow => _pendingFollow;
    /// <summary>Current crash-shake strength 0..1.</summary>
    public float CollisionShakeIntensity => _collisionShakeIntensity;
    public float CollisionShakeTimer => _collisionShakeTimer;

    /// <summary>
    /// Looked up on first use and then kept. A failed search isn't kept, so the next use searches
    /// again.
    /// </summary>
    private PhysicsWorld? Physics => physics ??= Engine.FindSystem<PhysicsWorld>();

    protected override void OnCreate()
    {
        // A camera on this object wins over the main camera. Neither may exist, so _cam is checked
        // for null before use.
        _cam = GetComponent<Camera>() ?? Engine.MainCamera;
        // The authored emission rates must be read before the first fade changes them, since every
        // fade step is scaled from them.
        CacheSpeedLines();
    }

    protected override void OnStart()
    {
        _currentFov = _cam != null ? _cam.FieldOfView : minFov;
        if (target != null)
        {
            _ghostPosition = Transform.Position;
            _headingRotation = target.Transform.Rotation;
        }
        else
        {
            _headingRotation = Transform.Rotation;
        }
        // The pose the scene starts with becomes the waiting pose, until SetInitialPose replaces
        // it.
        _initialPosition = Transform.Position;
        _initialRotation = Transform.Rotation;
        BeginAwaitingLaunch();
    }

    protected override void OnEnable()
    {
        subscribedState = GameSceneState.Instance;
        if (subscribedState != null)
        {
            subscribedState.LevelCompleted += HandleLevelCompleted;
            subscribedState.GameplayEntered += BeginAwaitingLaunch;
            subscribedState.GameplayReset += BeginAwaitingLaunch;
            subscribedState.GameplayLaunched += HandleGameplayLaunched;
        }
        // These events belong to the type and not to an instance, so without the matching removal
        // in OnDisable they would keep this camera alive and go on calling it.
        SledVelocityController.Stopped += HandleSledStopped;
        SledVelocityController.WindDownStarted += HandleWindDownStarted;
        SledVelocityController.RunEndedByCollision += HandleRunEndedByCollision;
    }

    protected override void OnDisable()
    {
        if (subscribedState != null)
        {
            subscribedState.LevelCompleted -= HandleLevelCompleted;
            subscribedState.GameplayEntered -= BeginAwaitingLaunch;
            subscribedState.GameplayReset -= BeginAwaitingLaunch;
            subscribedState.GameplayLaunched -= HandleGameplayLaunched;
            subscribedState = null;
        }
        SledVelocityController.Stopped -= HandleSledStopped;
        SledVelocityController.WindDownStarted -= HandleWindDownStarted;
        SledVelocityController.RunEndedByCollision -= HandleRunEndedByCollision;
    }

    /// <summary>
    /// Clears the loop view, the shake, the kick and the level-end glide of the last run. The
    /// transform and the smoothing state stay as they are; ResetCamera is the call that also moves
    /// the camera.
    /// </summary>
    private void BeginAwaitingLaunch()
    {
        ResetLoopView();
        _isLevelEndCameraTransition = false;
        _levelEndCameraTransitionTimer = 0f;
        _isFollowing = false;
        _awaitingLaunch = true;
        _pendingFollow = false;
        _isStopping = false;
        _stopTimer = 0f;
        _collisionShakeTimer = 0f;
        _collisionShakeIntensity = 0f;
        _hasRideAnchor = false;
        _keepClearGatherTimer = 0f;
        CancelKick();
        // CancelKick clears the flag that would have taken a kick's widening off the lens, so the
        // plain view has to be written here.
        _currentFov = minFov;
        if (_cam != null) _cam.FieldOfView = _currentFov;
        StopSpeedLines();
    }

    /// <summary>Launched: wait for the sled to get ahead, then follow.</summary>
    public void HandleGameplayLaunched()
    {
        _isLevelEndCameraTransition = false;
        _levelEndCameraTransitionTimer = 0f;
        _stopTimer = 0f;
        _isFollowing = false;
        // From here on GetExpectedCameraPose gives the pose behind the target, and SnapToCurrent
        // may start the follow.
        _awaitingLaunch = false;
        _pendingFollow = true;
        _isStopping = false;
        _freezeHeadingRotation = false;
        PlaySpeedLines();
    }

    private void HandleLevelCompleted()
    {
        StopSpeedLines();
        _stopTimer = 0f;
        if (levelEndCameraLocator == null)
        {
            // With no viewpoint to glide to, only the stop is started; the following flag keeps
            // its value, so a running follow goes on while the camera eases out.
            _isStopping = true;
            return;
        }
        _freezeHeadingRotation = true;
        _isLevelEndCameraTransition = true;
        _levelEndCameraTransitionTimer = 0f;
        // The glide starts from this fixed point, so it has to be taken at the moment the level
        // ends.
        _levelEndCameraTransitionStartPosition = Transform.Position;
        // Following is switched on even if the follow was still pending, because the per-frame
        // update runs only then.
        _isFollowing = true;
        _awaitingLaunch = false;
        _pendingFollow = false;
        _isStopping = false;
    }

    private void HandleSledStopped(Vector3 position, float distance) => StopSpeedLines();

    private void HandleWindDownStarted() => _freezeHeadingRotation = true;

    private void HandleRunEndedByCollision(ContactInfo? contact)
    {
        // A run that ended without contact data gives no shake.
        if (contact is not { } hit) return;
        StartCollisionShake(hit.RelativeSpeed);
    }

    /// <summary>Starts a crash shake for an impact at <paramref name="impactSpeed"/> (units per second).</summary>
    public void StartCollisionShake(float impactSpeed)
    {
        // Setting the duration, amplitude or frequency to zero turns crash shakes off.
        if (collisionShakeDuration <= 0f || collisionShakeAmplitude <= 0f || collisionShakeFrequency <= 0f) return;
        var strength = 1f;
        // Strength grows evenly between the two impact speeds: with 4 and 25, an impact at 14.5
        // gives (14.5 − 4) / 21 = 0.5. If the minimum isn't below the maximum there is no range to
        // measure in, and any impact shakes at full strength.
        if (collisionShakeMinImpactSpeed < collisionShakeMaxImpactSpeed)
        {
            strength = MathUtil.InverseLerp(collisionShakeMinImpactSpeed, collisionShakeMaxImpactSpeed, impactSpeed);
            if (strength <= 0f) return;
        }
        _collisionShakeTimer = collisionShakeDuration;
        // A hit during a running shake restarts the timer but can't weaken it: 0.3 on top of 0.8
        // stays 0.8.
        _collisionShakeIntensity = MathF.Max(_collisionShakeIntensity, strength);
        _collisionShakeNoiseSeed = Engine.Random.Value01 * 1000f;
    }

    /// <summary>Ends any crash shake at once.</summary>
    public void CancelCollisionShake()
    {
        _collisionShakeTimer = 0f;
        _collisionShakeIntensity = 0f;
    }

    /// <summary>Back to waiting at the initial pose.</summary>
    public void ResetCamera()
    {
        // Has to come first: it sets _awaitingLaunch, which makes GetExpectedCameraPose below
        // return the initial pose and not the one behind the target.
        BeginAwaitingLaunch();
        _isStopping = false;
        _stopTimer = 0f;
        _freezeHeadingRotation = false;
        _freezeTargetPosition = false;
        _useSpeedOverride = false;
        _isLevelEndCameraTransition = false;
        StopSpeedLines();
        if (target != null)
        {
            GetExpectedCameraPose(out var position, out var rotation);
            Transform.SetPositionAndRotation(position, rotation);
            _ghostPosition = position;
            _headingRotation = target.Transform.Rotation;
        }
        else
        {
            // Without a target GetExpectedCameraPose would only return the current pose, so the
            // initial pose is used directly.
            Transform.SetPositionAndRotation(_initialPosition, _initialRotation);
            _ghostPosition = _initialPosition;
            _headingRotation = _initialRotation;
        }
        _horizontalVelocityRef = Vector3.Zero;
        _verticalVelocityRef = 0f;
        _currentLiftHeight = 0f;
        _hasRideAnchor = false;
    }

    /// <summary>Follow the current target with a frozen heading (after a crash).</summary>
    public void FreezeHeadingFollowTarget()
    {
        _isLevelEndCameraTransition = false;
        _isFollowing = true;
        _pendingFollow = false;
        _isStopping = false;
        _stopTimer = 0f;
        _freezeHeadingRotation = true;
        // Unlike FreezeTargetAndSettle, this lets go of a frozen point and of the speed override,
        // so the camera keeps up with the moving target and its real speed.
        _freezeTargetPosition = false;
        _useSpeedOverride = false;
        StopSpeedLines();
    }

    /// <summary>Settle on the target's current point at rest speed.</summary>
    public void FreezeTargetAndSettle()
    {
        _isLevelEndCameraTransition = false;
        // A copy of the position, so the point stays put when the target moves on. Without a
        // target the camera's own position is used.
        _frozenTargetPosition = target != null ? target.Transform.Position : Transform.Position;
        _useSpeedOverride = true;
        _speedOverrideKmh = 0f;
        _isFollowing = true;
        _pendingFollow = false;
        _isStopping = false;
        _stopTimer = 0f;
        _freezeHeadingRotation = true;
        _freezeTargetPosition = true;
        StopSpeedLines();
    }

    /// <summary>Stay where the camera is.</summary>
    public void StopFollowingImmediate()
    {
        _isLevelEndCameraTransition = false;
        _isFollowing = false;
        _pendingFollow = false;
        _isStopping = false;
        _stopTimer = 0f;
        _freezeHeadingRotation = true;
        _ghostPosition = Transform.Position;
        _hasRideAnchor = false;
        StopSpeedLines();
    }

    /// <summary>Takes the camera's current pose as the starting point of the smoothing.</summary>
    public void SnapToCurrent()
    {
        _isLevelEndCameraTransition = false;
        _useSpeedOverride = false;
        // While waiting for launch the camera goes on waiting; after it, following starts at once,
        // without waiting for the sled to get ahead.
        _isFollowing = !_awaitingLaunch;
        _pendingFollow = false;
        _isStopping = false;
        _freezeHeadingRotation = false;
        _freezeTargetPosition = false;
        _stopTimer = 0f;
        _ghostPosition = Transform.Position;
        _headingRotation = target != null ? target.Transform.Rotation : Transform.Rotation;
        _horizontalVelocityRef = Vector3.Zero;
        _verticalVelocityRef = 0f;
        _currentLiftHeight = 0f;
        _hasRideAnchor = false;
    }

    /// <summary>
    /// Only stores the pose; the camera moves there when ResetCamera or a user of
    /// GetExpectedCameraPose applies it.
    /// </summary>
    public void SetInitialPose(Vector3 position, Quaternion rotation)
    {
        _initialPosition = position;
        _initialRotation = rotation;
    }

    /// <summary>The pose the camera holds before it follows: the initial pose while waiting, else behind the target.</summary>
    public void GetExpectedCameraPose(out Vector3 position, out Quaternion rotation)
    {
        // Checked before the waiting case, so without a target the result is the current pose even
        // when an initial pose is stored.
        if (target == null)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }
        if (_awaitingLaunch)
        {
            position = _initialPosition;
            rotation = _initialRotation;
            return;
        }
        var t = target.Transform;
        // The offset turns with the target. For an unrotated target at the origin, (0, 6, -12)
        // puts the camera at that very point, and with a look height of 1 the look direction is
        // (0, -5, 12).
        position = t.Position + Vector3.Transform(offset, t.Rotation);
        var look = t.Position + Vector3.UnitY * lookAtHeight - position;
        // A camera almost on the look point (closer than about 0.03 units) has no usable
        // direction, so it takes the target's rotation.
        rotation = look.LengthSquared() > 0.001f ? Rotations.LookRotation(look) : t.Rotation;
    }
}
