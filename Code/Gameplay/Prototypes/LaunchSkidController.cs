using System.Numerics;
using Floe;
using Floe.Physics;
using Floe.UI;

namespace Code.Gameplay;

/// <summary>
/// An earlier take on the ride: a sled that launches itself along a direction with a short boosted push, then
/// slides. On the ground it keeps its velocity in the ground plane, steers about the ground normal, bounces and
/// slides on landings, drags, caps its speed and holds still on slopes once slow; in the air it steers about world
/// up. Every handling number comes from two dials, <see cref="slingshotPower"/> and <see cref="glide"/>.
/// Nothing in the game places it; a scene uses it by putting it on a body.
/// </summary>
public sealed partial class LaunchSkidController : Component
{
    public Rigidbody? body;
    /// <summary>Its forward is the launch direction; the component's own node when unset.</summary>
    public Transform? launchDirection;
    public Joystick? steerJoystick;
    public Transform? visualRoot;
    public Transform? groundProbe;
    /// <summary>Power dial, 0.5..25.</summary>
    public float slingshotPower = 1f;
    /// <summary>Glide dial, 0.5..25: more glide slides further and bounces less.</summary>
    public float glide = 1f;
    public bool launchOnStart = true;
    public int groundMask = PhysicsWorld.AllLayers;
    public float groundCheckDistance = 0.6f;
    public float groundCheckRadius = 0.25f;
    public bool lockPhysicsPitchRoll = true;
    public float visualRotationSpeed = 8f;
    public float maxTiltDegrees = 12f;

    private Vector3 lastVelocity;
    private Vector3 lastGroundNormal = Vector3.UnitY;
    private bool isLaunched;
    private bool wasGrounded;
    private float launchBoostTimer;
    private Vector3 launchDirectionCached = Vector3.UnitZ;
    private RotationLocks baseConstraints;
    private bool constraintsCached;
    private PhysicsWorld? physics;
    private Input? input;

    public bool IsLaunched => isLaunched;
    public bool IsGrounded => wasGrounded;

    protected override void OnCreate()
    {
        body ??= GetComponent<Rigidbody>();
        visualRoot ??= Transform;
        groundProbe ??= Transform;
        Retune();
        ApplyPhysicsLocks();
    }

    protected override void OnEnable() => ApplyPhysicsLocks();

    protected override void OnStart()
    {
        if (launchOnStart) Launch(1f);
    }

    public void SetSlingshotPower(float power)
    {
        slingshotPower = MathF.Max(0.1f, power);
        Retune();
    }

    public void SetGlide(float value)
    {
        glide = MathF.Max(0.1f, value);
        Retune();
    }

    public void SetPhysicsPitchRollLock(bool locked)
    {
        lockPhysicsPitchRoll = locked;
        ApplyPhysicsLocks();
    }

    private void ApplyPhysicsLocks()
    {
        if (body == null) return;
        if (!constraintsCached)
        {
            baseConstraints = body.RotationLocks;
            constraintsCached = true;
        }
        body.RotationLocks = lockPhysicsPitchRoll ? baseConstraints | RotationLocks.FreezeX | RotationLocks.FreezeZ : baseConstraints;
    }

    /// <summary>Sends the sled off along the launch direction, tilted up a little; only the first call counts.</summary>
    public void Launch(float power)
    {
        if (body == null || isLaunched) return;
        isLaunched = true;
        wasGrounded = false;
        var forward = (launchDirection ?? Transform).Forward;
        launchDirectionCached = MathUtil.NormalizeSafe(forward + Vector3.UnitY * launchUpward);
        body.Velocity = launchDirectionCached * MathF.Max(0.1f, power) * launchSpeed;
        body.AngularVelocity = Vector3.Zero;
        launchBoostTimer = launchBoostDuration;
    }

    protected override void OnFixedUpdate()
    {
        if (body == null) return;
        if (isLaunched)
        {
            var dt = Time.FixedDeltaTime;
            var steer = SteeringInput();
            ApplyLaunchBoost(dt);
            if (ProbeGround(out var normal))
            {
                lastGroundNormal = normal;
                GroundStep(normal, steer, dt);
            }
            else AirStep(steer, dt);
            TurnVisual(steer, dt);
        }
        lastVelocity = body.Velocity;
    }

    private void ApplyLaunchBoost(float dt)
    {
        if (launchBoostTimer <= 0f || launchBoost <= 0f) return;
        var progress = 1f - launchBoostTimer / MathF.Max(0.01f, launchBoostDuration);
        body!.AddForce(launchDirectionCached * launchBoost * LaunchBoostCurve.Evaluate(progress), ForceMode.Acceleration);
        launchBoostTimer -= dt;
    }

    private bool ProbeGround(out Vector3 normal)
    {
        normal = Vector3.UnitY;
        var world = physics ??= Engine.FindSystem<PhysicsWorld>();
        if (world == null || groundProbe == null) return false;
        if (!world.SphereCast(groundProbe.Position, groundCheckRadius, -Vector3.UnitY, out var hit, groundCheckDistance, groundMask, QueryTriggerInteraction.Ignore)) return false;
        normal = hit.Normal;
        return true;
    }

    /// <summary>The joystick's horizontal value while it is on, else the raw horizontal axis; both within −1..1.</summary>
    private float SteeringInput()
    {
        if (steerJoystick != null && steerJoystick.IsActiveAndEnabled) return Math.Clamp(steerJoystick.Horizontal, -1f, 1f);
        input ??= Engine.FindSystem<Input>();
        return Math.Clamp(input?.GetAxisRaw(Input.HorizontalAxis) ?? 0f, -1f, 1f);
    }
}
