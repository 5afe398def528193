using System.Globalization;
using System.Numerics;
using Floe;

namespace Code.Gameplay;

/// <summary>
/// Makes the parts of a prop that rides along flap: each swings about its own axis with vertical impacts (landings,
/// bumps), a slow idle swing, and a flutter that grows with speed, laid on top of the part's pose of the frame.
/// </summary>
public sealed class PhysicsPropWobbleController : Component
{
    // Configuration
    /// <summary>The object whose movement drives the swing; the own object when unset.</summary>
    public Transform? physicsRoot;
    /// <summary>The parts; when empty, every direct child swings about its x axis.</summary>
    public List<WobblePartConfig> targets = new();

    // Impact Reaction (Vertical Strike)
    /// <summary>Degrees of swing per unit of vertical acceleration.</summary>
    public float impactSensitivity = 2f;
    public float maxImpactAngle = 45f;
    public float impactSmoothTime = 0.1f;

    // Idle Animation (Alive Feel)
    public float idleAmplitude = 5f;
    /// <summary>Radians per second of the idle swing.</summary>
    public float idleSpeed = 2f;

    // Speed Flutter (Velocity)
    /// <summary>Degrees of flutter at full speed; 0 switches it off.</summary>
    public float flutterStrength;
    public float flutterFrequency = 15f;
    /// <summary>Speed in units per second that gives the full flutter.</summary>
    public float maxFlutterSpeed = 20f;
    public float flutterPhaseOffset = 0.5f;

    // Debug
    /// <summary>Swing from the two values below instead of the measured motion.</summary>
    public bool debugOverride;
    public float debugSpeed;
    public Vector3 debugLocalAcceleration;

    private const float MinDeltaTime = 0.0001f;
    private const float MinFlutter = 0.01f;
    private const float RandomPhaseRange = 10f;

    private readonly List<PartState> activeParts = new();
    private readonly WobbleMotion motion = new();
    private readonly WobbleResetHook resetHook;
    private float _lastDebugLogTime = float.NegativeInfinity;
    private bool ragdollWasActive;
    private bool warnedNoParts;

    public PhysicsPropWobbleController() => resetHook = new WobbleResetHook(RebaseMotion);

    /// <summary>The swinging parts, in list order.</summary>
    public IReadOnlyList<PartState> ActiveParts => activeParts;

    protected override void OnCreate()
    {
        physicsRoot ??= Transform;
        BuildParts();
        RebaseMotion();
    }

    protected override void OnEnable()
    {
        resetHook.Attach();
        RebaseMotion();
    }

    protected override void OnStart() => resetHook.Attach();

    /// <summary>Takes the swing off every part; the part list stays, so the swing resumes when enabled again.</summary>
    protected override void OnDisable()
    {
        resetHook.Detach();
        foreach (var part in activeParts)
        {
            var target = part.Config.Target;
            if (target == null || !target.GameObject.Exists()) continue;
            if (WobblePose.StillHolds(target.LocalRotation, part.LastPostWobbleRotation))
                target.LocalRotation *= Quaternion.Inverse(part.LastAppliedWobble);
            part.LastPostWobbleRotation = target.LocalRotation;
            part.CurrentAngle = 0f;
            part.CurrentVelocity = 0f;
            part.LastAppliedWobble = Quaternion.Identity;
        }
    }

    /// <summary>Builds the part list again from <see cref="targets"/> (or the direct children).</summary>
    public void ReInitialize() => BuildParts();

    protected override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        if (activeParts.Count == 0 || dt <= MinDeltaTime) return;
        if (physicsRoot == null || !physicsRoot.GameObject.Exists())
        {
            Log.Warning($"[PropWobble] The physics root of '{Name}' is gone; its parts stop swinging.", this);
            activeParts.Clear();
            return;
        }
        FollowRagdollHandOver();
        var acceleration = motion.Step(physicsRoot.Position, dt);
        var speed = motion.LastVelocity.Length();
        if (debugOverride)
        {
            speed = debugSpeed;
            acceleration = physicsRoot.TransformDirection(debugLocalAcceleration);
        }
        var verticalAcceleration = physicsRoot.InverseTransformDirection(acceleration).Y;
        var impact = Math.Clamp(-verticalAcceleration * impactSensitivity, -maxImpactAngle, maxImpactAngle);
        var time = Time.TimeSinceStart;
        var idle = idleAmplitude * MathF.Sin(time * idleSpeed);
        var flutter = flutterStrength * MathUtil.Clamp01(speed / maxFlutterSpeed);
        if (debugOverride) LogDebug(time, impact, idle);
        for (var i = 0; i < activeParts.Count; i++) Swing(activeParts[i], impact + idle, flutter, time, dt);
    }

    private void Swing(PartState part, float angle, float flutter, float time, float dt)
    {
        var target = part.Config.Target;
        if (target == null || !target.GameObject.Exists()) return;
        if (flutter > MinFlutter) angle += MathF.Sin((time + part.RandomPhase) * flutterFrequency) * flutter;
        part.CurrentAngle = MathUtil.SmoothDamp(part.CurrentAngle, angle, ref part.CurrentVelocity, impactSmoothTime, dt);
        var wobble = Rotations.AngleAxis(part.Config.InvertRotation ? -part.CurrentAngle : part.CurrentAngle, part.Config.FlutterAxis);
        var basePose = WobblePose.Base(target.LocalRotation, part.LastPostWobbleRotation, part.LastAppliedWobble);
        target.LocalRotation = basePose * wobble;
        part.LastAppliedWobble = wobble;
        part.LastPostWobbleRotation = target.LocalRotation;
    }

    // A prop on a rider rides with the ragdoll and snaps back with the rider at the reset: both jumps are hand-overs,
    // not motion, so the measuring starts afresh.
    private void FollowRagdollHandOver()
    {
        var active = RunCollisionRagdollController.IsRagdollActive;
        if (active == ragdollWasActive) return;
        ragdollWasActive = active;
        RebaseMotion();
    }

    private void BuildParts()
    {
        activeParts.Clear();
        if (targets.Count == 0)
        {
            foreach (var child in Transform.Children) AddPart(new WobblePartConfig { Target = child });
        }
        else
        {
            foreach (var config in targets)
                if (config.Target != null) AddPart(config);
        }
        if (activeParts.Count > 0 || warnedNoParts) return;
        warnedNoParts = true;
        Log.Warning($"[PropWobble] '{Name}' has no parts to swing.", this);
    }

    private void AddPart(WobblePartConfig config) => activeParts.Add(new PartState
    {
        Config = config,
        RandomPhase = Engine.Random.Range(0f, RandomPhaseRange) * flutterPhaseOffset,
        LastPostWobbleRotation = config.Target!.LocalRotation,
    });

    private void LogDebug(float time, float impact, float idle)
    {
        if (time <= _lastDebugLogTime + 1f) return;
        _lastDebugLogTime = time;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[PropWobble] UpdateParts. Parts: {0}, Impact: {1:F2}, Idle: {2:F2}", activeParts.Count, impact, idle), this);
    }

    private void RebaseMotion()
    {
        var root = physicsRoot ?? GameObject.Transform;
        motion.Rebase(root.GameObject.Exists() ? root.Position : Vector3.Zero);
    }
}
