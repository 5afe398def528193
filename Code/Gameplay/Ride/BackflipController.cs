using System.Numerics;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// The backflip: in the air, pulling the stick down turns the sled's look (not its body) a full turn backwards about a
/// local axis. Ticked every frame by the ride. A turn counts once 90 % is done and pays the ride a boost on landing;
/// near the ground a barely begun or nearly finished turn is driven to its end faster, and one caught in between crashes.
/// </summary>
public sealed class BackflipController : Component
{
    /// <summary>Fastest near-ground speed-up of the turn, 1 + 1.5.</summary>
    public const float BackflipAutoCompleteMaxTimeScale = 2.5f;
    /// <summary>Ceiling of the crash zone's lower bound.</summary>
    public const float BackflipAutoResolveMaxUprightFraction = 0.2f;
    /// <summary>Degrees within which the look still carries the rotation this controller put on it.</summary>
    public const float RotationSyncTolerance = 1f;
    private const float ProbeRadius = 0.4f;
    private const float ProbeLift = 0.5f;
    private const float InProgressFraction = 0.0001f;

    /// <summary>Angle in degrees by progress.</summary>
    public AnimationCurve backflipRotationCurve = AnimationCurve.Linear(0f, 0f, 1f, 360f);
    public bool backflipEnabled = true;
    /// <summary>Node whose local rotation receives the flip; without it nothing happens.</summary>
    public Transform? backflipVisualRoot;
    /// <summary>Local axis to rotate around (x=1,y=2,z=3).</summary>
    public Vector3 backflipLocalAxis = Vector3.UnitX;
    public bool backflipInvertRotation = true;
    /// <summary>Ground distance needed to start a flip.</summary>
    public float backflipMinAirHeight = 2f;
    /// <summary>Smallest input magnitude that turns the flip.</summary>
    public float backflipInputThreshold = 0.35f;
    /// <summary>Time of a full turn at full input.</summary>
    public float backflipLoopDuration = 0.6f;
    /// <summary>Cooldown after a full rotation completes.</summary>
    public float backflipCooldownDuration = 0.4f;
    /// <summary>Distance from ground to start resolving or crashing.</summary>
    public float backflipAutoCompleteDistance = 1.25f;
    /// <summary>Lower bound of the crash zone; used clamped to 0..0.2.</summary>
    public float backflipAutoResolveLowThreshold = 0.3f;
    /// <summary>Upper bound of the crash zone; used clamped to 0.8..1.</summary>
    public float backflipAutoResolveHighThreshold = 0.7f;
    /// <summary>How much of the turn must be completed to award a successful backflip.</summary>
    public float backflipSuccessProgressThreshold = 0.9f;
    public ParticleSystem? backflipSuccessVfx;
    public AudioClip? backflipSuccessSfx;
    /// <summary>Source for the sound; an audio source on the same object when unset.</summary>
    public AudioSource? backflipSuccessAudioSource;
    public float backflipSuccessSfxVolume = 1f;

    private float backflipProgress;
    private bool backflipCrashTriggered;
    private float backflipCooldownTimer;
    private Transform? backflipCachedRoot;
    private Quaternion backflipOffsetRotation = Quaternion.Identity;
    private Quaternion backflipLastAppliedRotation = Quaternion.Identity;
    private bool backflipHasApplied;
    private bool backflipSuccessPendingLanding;
    private PhysicsWorld? physics;

    public float Progress => backflipProgress;
    public bool IsSuccessPendingLanding => backflipSuccessPendingLanding;
    public float CooldownRemaining => backflipCooldownTimer;

    private float Low => Math.Clamp(backflipAutoResolveLowThreshold, 0f, BackflipAutoResolveMaxUprightFraction);
    private float High => Math.Clamp(backflipAutoResolveHighThreshold, 0.8f, 1f);
    private float SpinSpeed => backflipLoopDuration > 0f ? 1f / backflipLoopDuration : 0f;

    /// <summary>Caches the visual node; called when the sled is created.</summary>
    public void Initialize() => CacheRoot();

    /// <summary>Back to no turn, no pending reward and no cooldown, with the look returned to its unflipped rotation.</summary>
    public void Reset()
    {
        backflipProgress = 0f;
        backflipCrashTriggered = false;
        backflipCooldownTimer = 0f;
        backflipSuccessPendingLanding = false;
        RemoveOffset();
    }

    /// <summary>One frame of the flip, from the ride's state and its vertical input (negative = pulled down).</summary>
    public void Tick(bool hasLaunched, bool isStopped, bool isGrounded, bool inputEnabled, float input, float deltaTime,
        Transform? owner, int groundLayer, float groundCheckDistance, Action? onCrash, Action? onSuccessfulLanding)
    {
        if (!backflipEnabled || backflipVisualRoot == null)
        {
            Reset();
            return;
        }
        CacheRoot();
        if (!hasLaunched || isStopped)
        {
            Reset();
            return;
        }
        if (isGrounded)
        {
            TickGrounded(onCrash, onSuccessfulLanding);
            return;
        }

        if (deltaTime <= 0f) return;
        if (backflipCooldownTimer > 0f)
        {
            backflipCrashTriggered = false;
            backflipCooldownTimer = MathF.Max(0f, backflipCooldownTimer - deltaTime);
            return;
        }

        var fraction = Fraction(backflipProgress);
        var inProgress = fraction > InProgressFraction;
        var highEnough = true;
        if (TryGroundDistance(owner, groundLayer, groundCheckDistance, out var d))
        {
            highEnough = d >= backflipMinAirHeight;
            if (backflipAutoCompleteDistance > 0f && inProgress && d <= backflipAutoCompleteDistance)
            {
                if (fraction <= Low || fraction >= High)
                {
                    var scale = 1f + (BackflipAutoCompleteMaxTimeScale - 1f) * MathUtil.Clamp01(1f - d / backflipAutoCompleteDistance);
                    StoreAndFinish(MoveTowards(backflipProgress, 1f, scale * SpinSpeed * deltaTime));
                    return;
                }
                TriggerCrash(onCrash);
                return;
            }
        }
        backflipCrashTriggered = false;

        if (!inputEnabled)
        {
            ApplyRotation();
            return;
        }
        if ((!inProgress && !highEnough) || MathF.Abs(input) < backflipInputThreshold)
        {
            ApplyRotation();
            TryComplete();
            return;
        }
        var step = MathF.Abs(input) * SpinSpeed * deltaTime;
        if (input > 0f)
        {
            // Pushed up: the turn unwinds.
            backflipProgress = MoveTowards(backflipProgress, 0f, step);
            ApplyRotation();
            return;
        }
        StoreAndFinish(MoveTowards(backflipProgress, 1f, step));
    }

    private void TickGrounded(Action? onCrash, Action? onSuccessfulLanding)
    {
        TryComplete();
        var fraction = Fraction(backflipProgress);
        if (fraction > InProgressFraction && fraction > Low && fraction < High)
        {
            TriggerCrash(onCrash);
            return;
        }
        if (backflipSuccessPendingLanding)
        {
            PlaySuccessFeedback();
            onSuccessfulLanding?.Invoke();
        }
        Reset();
    }

    private void StoreAndFinish(float progress)
    {
        backflipProgress = progress;
        ApplyRotation();
        if (MathF.Abs(backflipProgress - 1f) <= InProgressFraction) Complete();
        else TryComplete();
    }

    private void TriggerCrash(Action? onCrash)
    {
        if (backflipCrashTriggered) return;
        backflipCrashTriggered = true;
        onCrash?.Invoke();
    }

    private void TryComplete()
    {
        if (backflipSuccessPendingLanding || Fraction(backflipProgress) < MathUtil.Clamp01(backflipSuccessProgressThreshold)) return;
        Complete();
    }

    private void Complete()
    {
        backflipProgress = 0f;
        backflipCrashTriggered = false;
        backflipSuccessPendingLanding = true;
        if (backflipCooldownDuration > 0f) backflipCooldownTimer = backflipCooldownDuration;
        RemoveOffset();
    }

    /// <summary>The flip angle in degrees at a progress.</summary>
    public float RotationAt(float progress)
    {
        var p = MathUtil.Clamp01(progress);
        var angle = backflipRotationCurve is { KeyCount: > 0 } curve ? curve.Evaluate(p) : 360f * p;
        return backflipInvertRotation ? -angle : angle;
    }

    /// <summary>How much of a full turn a progress is, 0..1.</summary>
    public float Fraction(float progress)
    {
        var full = RotationAt(1f);
        if (MathF.Abs(full) <= 0.001f) return MathUtil.Clamp01(progress);
        return MathF.Min(1f, MathF.Abs(RotationAt(progress) / full));
    }

    private static float MoveTowards(float value, float target, float step) => MathUtil.Clamp01(MathUtil.MoveTowards(value, target, step));

    private bool TryGroundDistance(Transform? owner, int groundLayer, float groundCheckDistance, out float distance)
    {
        distance = 0f;
        var world = physics ??= Engine.FindSystem<PhysicsWorld>();
        if (owner == null || world == null) return false;
        var reach = MathF.Max(MathF.Max(backflipMinAirHeight, backflipAutoCompleteDistance), groundCheckDistance) + ProbeLift;
        if (!world.SphereCast(owner.Position + new Vector3(0f, ProbeLift, 0f), ProbeRadius, -Vector3.UnitY, out var hit, reach, groundLayer, QueryTriggerInteraction.Ignore))
            return false;
        distance = hit.Distance;
        return true;
    }

    private void CacheRoot()
    {
        if (backflipVisualRoot == backflipCachedRoot) return;
        backflipCachedRoot = backflipVisualRoot;
        backflipOffsetRotation = Quaternion.Identity;
        backflipLastAppliedRotation = Quaternion.Identity;
        backflipHasApplied = false;
        backflipProgress = 0f;
        backflipCrashTriggered = false;
        backflipCooldownTimer = 0f;
    }

    private bool StillCarriesOffset(Transform node) =>
        MathUtil.QuaternionAngle(node.LocalRotation, backflipLastAppliedRotation) <= RotationSyncTolerance;

    private void RemoveOffset()
    {
        if (!backflipHasApplied) return;
        var node = backflipCachedRoot;
        // Something else has turned the node since: leave its rotation alone.
        if (node != null && StillCarriesOffset(node)) node.LocalRotation = node.LocalRotation * Quaternion.Inverse(backflipOffsetRotation);
        backflipOffsetRotation = Quaternion.Identity;
        backflipLastAppliedRotation = Quaternion.Identity;
        backflipHasApplied = false;
    }

    private void ApplyRotation()
    {
        var node = backflipCachedRoot;
        if (node == null) return;
        var angle = RotationAt(backflipProgress);
        if (MathF.Abs(angle) <= 0.001f)
        {
            RemoveOffset();
            return;
        }
        var current = node.LocalRotation;
        var baseRotation = current;
        if (backflipHasApplied)
        {
            if (StillCarriesOffset(node)) baseRotation = current * Quaternion.Inverse(backflipOffsetRotation);
            else backflipOffsetRotation = Quaternion.Identity;
        }
        var axis = backflipLocalAxis.LengthSquared() > 0.0001f ? Vector3.Normalize(backflipLocalAxis) : Vector3.UnitX;
        backflipOffsetRotation = Rotations.AngleAxis(angle, axis);
        node.LocalRotation = baseRotation * backflipOffsetRotation;
        backflipLastAppliedRotation = node.LocalRotation;
        backflipHasApplied = true;
    }

    private void PlaySuccessFeedback()
    {
        if (backflipSuccessVfx != null)
        {
            backflipSuccessVfx.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
            backflipSuccessVfx.Play(true);
        }
        if (backflipSuccessSfx == null) return;
        var source = backflipSuccessAudioSource ?? GetComponent<AudioSource>();
        source?.PlayOneShot(backflipSuccessSfx, MathUtil.Clamp01(backflipSuccessSfxVolume));
    }
}
