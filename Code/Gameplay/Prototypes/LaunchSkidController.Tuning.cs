using Floe;

namespace Code.Gameplay;

// The handling numbers, all worked out from the power and glide dials.
public sealed partial class LaunchSkidController
{
    public const float BaseLaunchSpeed = 18f;
    public const float BaseLaunchUpward = 0.15f;
    public const float BaseLaunchBoost = 6f;
    public const float BaseLaunchBoostDuration = 0.25f;
    public const float BaseMaxGroundSpeed = 28f;
    public const float BaseSteerDegreesPerSecond = 110f;
    public const float BaseAirSteerDegreesPerSecond = 35f;
    public const float BaseMinSteerSpeed = 0.6f;
    public const float BaseStopSpinSpeed = 0.4f;
    public const float BaseStopSpinDamping = 6f;
    public const float GlideMin = 0.5f;
    public const float GlideMax = 25f;

    /// <summary>The launch push over its duration: full at the start, easing out to nothing.</summary>
    public static readonly AnimationCurve LaunchBoostCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);

    public float launchSpeed;
    public float launchUpward;
    public float launchBoost;
    public float launchBoostDuration;
    public float stickToGroundForce;
    public float maxGroundSpeed;
    public float skidDrag;
    /// <summary>
    /// Worked out with the rest but not applied: the sideways grip needs an axis to measure "sideways" against
    /// (the facing, say), and which one is not settled; measured against the velocity itself it would always be 0.
    /// </summary>
    public float lateralFriction;
    public float steerDegreesPerSecond;
    public float airSteerDegreesPerSecond;
    public float airSteerDrag;
    public float minSteerSpeed;
    public float stopSpinSpeed;
    public float stopSpinDamping;
    public float stopSpeed;
    public float groundSnapSpeed;
    public float minBounceSpeed;
    public float bounceMultiplier;
    public float maxBounceSpeed;
    public float landingSlideBoost;

    /// <summary>Glide 0.5 gives t = 0 (grippy, bouncy), glide 25 gives t = 1 (slides far, barely bounces).</summary>
    private void Retune()
    {
        var power = MathF.Max(0.1f, slingshotPower);
        glide = Math.Clamp(glide, GlideMin, GlideMax);
        var t = MathUtil.Clamp01((glide - GlideMin) / (GlideMax - GlideMin));
        launchSpeed = BaseLaunchSpeed * power;
        launchBoost = BaseLaunchBoost * power;
        launchUpward = BaseLaunchUpward;
        launchBoostDuration = BaseLaunchBoostDuration;
        maxGroundSpeed = BaseMaxGroundSpeed * power * (0.95f + 0.4f * t);
        stickToGroundForce = 45f + 50f * t;
        skidDrag = 0.35f - 0.3f * t;
        lateralFriction = 12f - 9.5f * t;
        steerDegreesPerSecond = BaseSteerDegreesPerSecond;
        airSteerDegreesPerSecond = BaseAirSteerDegreesPerSecond;
        airSteerDrag = 0.06f - 0.04f * t;
        minSteerSpeed = BaseMinSteerSpeed;
        stopSpinSpeed = BaseStopSpinSpeed;
        stopSpinDamping = BaseStopSpinDamping;
        stopSpeed = 0.55f - 0.37f * t;
        groundSnapSpeed = 2f + 1.5f * t;
        minBounceSpeed = 10f + 2f * t;
        bounceMultiplier = 0.12f - 0.08f * t;
        maxBounceSpeed = 4f - 1.5f * t;
        landingSlideBoost = 0.32f + 0.18f * t;
    }
}
