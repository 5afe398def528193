using System.Numerics;
using Code.Common;
using Floe;
using Floe.Physics;
using Prelt.Common;

namespace Code.Gameplay;

/// <summary>
/// The sled's ride: launched by the slingshot, then every physics step extra gravity, speed-dependent ground friction,
/// air drag, the launch sustain, boosts and steering; it winds down and stops when slow or drifting back, ends the run
/// on a run-ending obstacle, and reports the stop with the distance travelled.
/// </summary>
public sealed partial class SledVelocityController : Launchable
{
    /// <summary>Shown speed per horizontal metre per second: 2, not 3.6.</summary>
    public const float metersPerSecondToKmh = SledRideMath.MetersPerSecondToKmh;
    public const float BackwardDriftGroundedGraceSeconds = 0.35f;
    public const float BackwardDriftConfirmSeconds = 0.35f;
    public const float BackwardDriftMaxSpeedMultiplier = 6f;

    // Class-wide events of the game a sled rides in: a sled's raise reaches only the listeners of its own engine.
    private static readonly EngineEvent<Action<Vector3, float>> stopped = new();
    private static readonly EngineEvent<Action<ContactInfo?>> runEndedByCollision = new();
    private static readonly EngineEvent<Action> windDownStarted = new();

    /// <summary>The sled came to rest or the run ended by a crash: stop position and shown distance. Once per launch.</summary>
    public static event Action<Vector3, float>? Stopped { add => stopped.Add(value); remove => stopped.Remove(value); }
    /// <summary>The run ended by a crash (the contact is absent for a failed trick); raised before <see cref="Stopped"/>.</summary>
    public static event Action<ContactInfo?>? RunEndedByCollision { add => runEndedByCollision.Add(value); remove => runEndedByCollision.Remove(value); }
    /// <summary>The sled began slowing to a stop.</summary>
    public static event Action? WindDownStarted { add => windDownStarted.Add(value); remove => windDownStarted.Remove(value); }

    /// <summary>A pull has begun.</summary>
    public event Action? LaunchDragStartedEvent;
    /// <summary>The sled has been launched.</summary>
    public event Action? LaunchedEvent;

    public float frictionScale = 0.0005f;
    /// <summary>The sled body.</summary>
    public Rigidbody? rb;
    /// <summary>The slingshot: locked by a launch without a pull, and the source of that launch's release point.</summary>
    public SlingshotController? slingshotController;
    /// <summary>Air/Ground resistance. Lower is better (Upgrade).</summary>
    public float friction = 0.5f;
    /// <summary>Heading turn speed (degrees per second).</summary>
    public float steeringSpeed = 10f;
    /// <summary>How much steering sensitivity decreases with speed (0 = no reduction).</summary>
    public float steeringSpeedDamping;
    /// <summary>Steering multiplier when in the air.</summary>
    public float airSteeringMultiplier = 0.2f;
    /// <summary>Extra downward acceleration (m/s²) every step.</summary>
    public float _gravityMultiplier = 10f;
    /// <summary>Speed (m/s) at or below which a grounded sled starts to wind down.</summary>
    public float stopSpeed = 0.5f;
    /// <summary>Growth per second of the damping while winding down.</summary>
    public float windDownDecayGrowth = 2f;
    public float groundCheckDistance = 1f;
    /// <summary>What counts as ground.</summary>
    public int groundLayer = 1;
    public float airDrag = 0.1f;
    /// <summary>Tag of obstacles that end the run; blank disables crash endings by contact.</summary>
    public string endRunCollisionTag = "RunEnd";
    /// <summary>Time after launch during which the sustain is not capped.</summary>
    public float LaunchDuration = 0.1f;
    /// <summary>Cap of the sustained speed after <see cref="LaunchDuration"/>.</summary>
    public float MaxSustainedSpeed = 55f;
    /// <summary>Minimum speed component toward the launch position to trigger wind down (m/s).</summary>
    public float backwardTowardSpeedThreshold = 0.2f;
    /// <summary>Ignore backward detection until we are at least this far from launch position.</summary>
    public float backwardCheckMinDistance = 0.5f;
    public bool crashHapticsEnabled = true;
    public float crashHapticDurationMs = 300f;
    public float crashHapticIntensity = 1f;
    /// <summary>Starting damping of a crashed sled's slide to rest when no ragdoll takes the rider off it; it grows as a wind-down's does.</summary>
    public float crashSlideDamping = 1.5f;

    /// <summary>The sled has stopped.</summary>
    public bool isStopped;
    /// <summary>Result of the last ground probe.</summary>
    public bool isGrounded;
    /// <summary>Steering and trick input allowed.</summary>
    public bool inputEnabled = true;

    /// <summary>Seconds the launch speed is held after the launch.</summary>
    public float launchSustainDuration;
    /// <summary>Format of the speed text; the argument is the shown speed.</summary>
    public string velocityFormat = "{0:0} kmh";

    private CachedNumberText? velocityText;

    private bool isDragging;
    private bool isWindingDown;
    private bool isCrashSliding;
    private float currentWindDownDecay;
    private bool stopEventSent;
    private bool travelDistanceCached;
    private float travelDistanceAtStop;
    private Vector3 launchPosition;
    private bool hasLaunchPosition;
    private Vector3 initialPosition;
    private Quaternion initialRotation = Quaternion.Identity;
    private bool hasLaunched;
    private float launchSpeed = 1f;
    private float timeAtLaunch;
    private float _stretch;
    private bool ignoreFrictionUntilRelease;
    private Vector3 releasePoint;
    private bool hasReleasePoint;
    private float launchReleaseDistance;
    private Vector3 releaseDirection;
    private float groundedStableTime;
    private float backwardDriftTowardTime;
    private float boostTimer;
    private float currentBoostStrength;

    /// <summary>Ground drag of the last step.</summary>
    public Vector3 debugForce;
    /// <summary>Steering change per second of the last step.</summary>
    public Vector3 debugSteeringForce;
    /// <summary>Gravity along the motion in the last step.</summary>
    public float debugGravityDrive;
    /// <summary>Ground drag magnitude of the last step.</summary>
    public float debugFrictionDrag;

    public float LaunchSpeed => launchSpeed;
    public float LaunchSustainDuration => launchSustainDuration;
    public bool HasLaunched => hasLaunched;
    public bool IsWindingDown => isWindingDown;
    public float Friction => friction;
    public float SteeringSpeed => steeringSpeed;
    public float SteeringSpeedDamping => steeringSpeedDamping;
    /// <summary>Remaining time of the running boost.</summary>
    public float BoostTimeRemaining => boostTimer;

    private float timeSinceLaunch => Time.TimeSinceStart - timeAtLaunch;

    /// <summary>Shown distance from the launch point: 3 × the horizontal distance; frozen at the stop.</summary>
    public float DistanceTraveled
    {
        get
        {
            if (!hasLaunchPosition) return 0f;
            if (travelDistanceCached) return travelDistanceAtStop;
            return SledRideMath.TravelDistance(launchPosition, BodyPosition);
        }
    }

    private Vector3 BodyPosition => rb != null ? rb.Position : Transform.Position;

    // The node the held sled is moved and turned by: the body's own while it is kinematic.
    private Transform HeldNode => rb != null ? rb.Transform : Transform;

    public override Vector3 HeldPosition => BodyPosition;

    /// <summary>Horizontal speed of a body in the shown units; 0 without one.</summary>
    public static float GetSpeedKmh(Rigidbody? body) => body == null ? 0f : SledRideMath.SpeedKmh(body.Velocity);

    /// <summary>The speed text for a shown speed.</summary>
    public string FormatSpeed(float kmh)
    {
        velocityText ??= new CachedNumberText(velocityFormat);
        return velocityText.Format(kmh);
    }

    protected override void OnCreate()
    {
        if (rb != null)
        {
            rb.IsKinematic = true;
            initialPosition = rb.Position;
            initialRotation = rb.Transform.Rotation;
            rb.MaxLinearVelocity = float.PositiveInfinity;
            rb.MaxAngularVelocity = float.PositiveInfinity;
        }
        else
        {
            initialPosition = Transform.Position;
            initialRotation = Transform.Rotation;
        }
        Vibration.BindIfUnset(Engine);
        ConfigureJoystick();
        UpdateJoystickVisibility();
        InitializeBackflip();
    }

    /// <summary>A pull began: the body stops and is held kinematic while the slingshot moves it.</summary>
    public override void LaunchDragStarted()
    {
        isDragging = true;
        ignoreFrictionUntilRelease = false;
        launchReleaseDistance = 0f;
        groundedStableTime = 0f;
        backwardDriftTowardTime = 0f;
        releaseDirection = Vector3.Zero;
        if (rb != null)
        {
            if (!rb.IsKinematic)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            rb.IsKinematic = true;
        }
        LaunchDragStartedEvent?.Invoke();
    }

    public override void MoveHeldTo(Vector3 position) => HeldNode.Position = position;

    public override void TurnHeldTowards(Vector3 direction) => HeldNode.Forward = direction;

    /// <summary>Ground drag waits until the sled has passed this point after the launch.</summary>
    public override void SetReleasePoint(Vector3 restPoint)
    {
        releasePoint = restPoint;
        hasReleasePoint = true;
    }

    public override void Launch(Vector3 launchDirection, float stretch)
    {
        isCrashSliding = false;
        stopEventSent = false;
        travelDistanceCached = false;
        isStopped = false;
        isDragging = false;
        groundedStableTime = 0f;
        backwardDriftTowardTime = 0f;
        lostBelowGroundTime = 0f;
        travelDistanceAtStop = 0f;
        hasLaunchPosition = true;
        hasLaunched = true;
        launchPosition = BodyPosition;
        UpdateJoystickVisibility();
        LaunchedEvent?.Invoke();
        timeAtLaunch = Time.TimeSinceStart;
        _stretch = stretch;

        var direction = launchDirection.LengthSquared() > 0.001f ? Vector3.Normalize(launchDirection) : Transform.Forward;
        TakeReleasePoint();

        if (rb == null) return;
        rb.IsKinematic = false;
        rb.LinearDamping = 0f;
        rb.AngularDamping = 0f;
        rb.Velocity = direction * (launchSpeed * stretch);
    }

    /// <summary>Locks the slingshot and launches along the body's forward at full stretch.</summary>
    public void LaunchManual()
    {
        if (slingshotController != null)
        {
            slingshotController.LockSlingshot();
            SetReleasePoint(slingshotController.GetPostsMidpoint());
        }
        Launch(HeldNode.Forward, 1f);
    }

    public void SetLaunchSpeed(float value) => launchSpeed = MathF.Max(0f, value);
    public void SetLaunchSpeedSustainDuration(float value) => launchSustainDuration = value;
    public void SetFriction(float value) => friction = MathF.Max(0f, value);
    public void SetSteeringSpeed(float value) => steeringSpeed = MathF.Max(0f, value);
    public void SetSteeringSpeedDamping(float value) => steeringSpeedDamping = MathF.Max(0f, value);

    /// <summary>Starts a timed boost along the motion, replacing a running one; cancels a wind-down unless the sled is sliding back.</summary>
    public void ApplyBoost(float strength, float duration)
    {
        currentBoostStrength = strength;
        boostTimer = duration;
        if (!isWindingDown || IsTravellingTowardsLaunch()) return;
        isWindingDown = false;
        currentWindDownDecay = 0f;
        if (rb == null) return;
        rb.LinearDamping = 0f;
        rb.AngularDamping = 0f;
    }

    public void SetInputEnabled(bool enabled)
    {
        inputEnabled = enabled;
        UpdateJoystickVisibility();
    }

    /// <summary>Puts the sled back at its starting pose, idle and ready for the next pull.</summary>
    public void ResetToOrigin()
    {
        isCrashSliding = false;
        isStopped = false;
        isDragging = false;
        isWindingDown = false;
        stopEventSent = false;
        travelDistanceCached = false;
        hasLaunched = false;
        ignoreFrictionUntilRelease = false;
        currentWindDownDecay = 0f;
        travelDistanceAtStop = 0f;
        launchReleaseDistance = 0f;
        groundedStableTime = 0f;
        backwardDriftTowardTime = 0f;
        releaseDirection = Vector3.Zero;
        ClearDebugValues();
        boostTimer = 0f;
        currentBoostStrength = 0f;
        inputEnabled = true;
        backflipController?.Reset();
        if (rb != null)
        {
            if (!rb.IsKinematic)
            {
                rb.LinearDamping = 0f;
                rb.AngularDamping = 0f;
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
                rb.IsKinematic = true;
            }
            rb.Position = initialPosition;
            rb.Rotation = initialRotation;
        }
        Transform.SetPositionAndRotation(initialPosition, initialRotation);
        UpdateJoystickVisibility();
    }

    private void TakeReleasePoint()
    {
        ignoreFrictionUntilRelease = false;
        launchReleaseDistance = 0f;
        releaseDirection = Vector3.Zero;
        if (!hasReleasePoint) return;
        var toRest = SledRideMath.Horizontal(releasePoint - launchPosition);
        if (toRest.LengthSquared() < SledRideMath.DegenerateSquaredLength) return;
        launchReleaseDistance = toRest.Length();
        releaseDirection = toRest / launchReleaseDistance;
        ignoreFrictionUntilRelease = true;
    }

    private bool IsTravellingTowardsLaunch() =>
        hasLaunchPosition && rb != null && SledRideMath.IsTravellingTowards(rb.Position, rb.Velocity, launchPosition, backwardTowardSpeedThreshold);

    private void ClearDebugValues()
    {
        debugForce = Vector3.Zero;
        debugSteeringForce = Vector3.Zero;
        debugGravityDrive = 0f;
        debugFrictionDrag = 0f;
    }
}
