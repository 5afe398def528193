/*
 * Advances the ride by one physics step and brings the run to its end. OnFixedUpdate works as a
 * chain of gates: a dragged sled is left alone, a stopped one may still slide out a crash, one
 * winding down is just damped, and the rest get gravity, boost, drag, launch sustain and steering
 * in that order. A run ends by winding down, by a crash or by being lost below ground, and these
 * paths meet in SendStopNotification, which reports once. The flags isWindingDown, isStopped and
 * isCrashSliding choose the path, so they must be changed together.
 */
using System.Numerics;
using Code.Common;
using Floe;
using Floe.Physics;

namespace Code.Gameplay;

public sealed partial class SledVelocityController
{
    /// <summary>
    /// Lifted by 0.5, the sphere's underside starts 0.1 above the body position, the same height as
    /// the ray's start, so both probes reach equally far down.
    /// </summary>
    private const float ProbeRadius = 0.4f;
    private const float SphereProbeLift = 0.5f;
    private const float RayProbeLift = 0.1f;

    private Input? input;
    private PhysicsWorld? physics;

    protected override void OnFixedUpdate()
    {
        ClearDebugValues();
        if (rb == null || isDragging) return;
        if (isStopped)
        {
            // Also covers a stop flagged elsewhere without a report; after the first report it
            // returns at once.
            SendStopNotification();
            if (isCrashSliding) StepCrashSlide();
            return;
        }
        if (isWindingDown)
        {
            StepWindDown();
            return;
        }

        var dt = Time.FixedDeltaTime;
        // Gravity and the ground probe run before the launch check, so a sled still waiting to
        // launch rests on the ground too.
        rb.AddForce(new Vector3(0f, -_gravityMultiplier, 0f), ForceMode.Acceleration);

        isGrounded = ProbeGrounded();
        if (isGrounded)
        {
            groundedStableTime += dt;
        }
        else
        {
            // Both timers measure unbroken contact, so one airborne step starts them over.
            groundedStableTime = 0f;
            backwardDriftTowardTime = 0f;
        }
        if (!hasLaunched || EndIfLostBelowGround(dt)) return;

        var velocity = rb.Velocity;
        var speed = velocity.Length();
        // Near standstill the velocity has no usable direction, so boost and sustain push along
        // the facing.
        var motion = speed > 0.01f ? velocity / speed : Transform.Forward;

        if (CheckBackwardDrift(dt))
        {
            StartWindDown();
            return;
        }

        // Taken before the countdown so that the step using up the last of the boost still counts
        // as boosted in the stop check below.
        var boosting = boostTimer;
        if (boosting > 0f)
        {
            boostTimer -= dt;
            rb.AddForce(motion * currentBoostStrength, ForceMode.Acceleration);
        }

        if (!SkipDragUntilRelease())
        {
            if (isGrounded)
            {
                var drag = SledRideMath.GroundDrag(velocity, friction, frictionScale);
                rb.AddForce(drag, ForceMode.Acceleration);
                debugForce = drag;
                debugFrictionDrag = drag.Length();
            }
            else if (airDrag > 0f)
            {
                rb.AddForce(-velocity * airDrag, ForceMode.Acceleration);
            }
        }

        // Sustain lifts a slower sled to the target and leaves a faster one as it is.
        if (SledRideMath.TryGetSustainTarget(timeSinceLaunch, launchSustainDuration, _stretch, launchSpeed, LaunchDuration, MaxSustainedSpeed, out var target)
            && rb.Velocity.Length() < target)
            rb.Velocity = motion * target;

        // Positive when gravity helps the motion, negative uphill.
        debugGravityDrive = Vector3.Dot(new Vector3(0f, -_gravityMultiplier, 0f), motion);

        var normal = Vector3.UnitY;
        if (isGrounded)
        {
            normal = ProbeGroundNormal();
            // A boosted sled may be slow without ending the run, and one in the air is not tested,
            // so the slow top of a jump does not count as a stop.
            if (!(boosting > 0f || speed > stopSpeed)) StartWindDown();
        }
        Steer(normal, dt);
    }

    /// <summary>
    /// Holds drag off until the sled has covered launchReleaseDistance along the release direction,
    /// measured horizontally. The flag is then cleared, so sliding back does not bring the skip
    /// back. Without a usable direction it ends at once.
    /// </summary>
    private bool SkipDragUntilRelease()
    {
        if (!ignoreFrictionUntilRelease || rb == null) return false;
        if (releaseDirection.LengthSquared() >= SledRideMath.DegenerateSquaredLength)
        {
            var progress = Vector3.Dot(SledRideMath.Horizontal(rb.Position - launchPosition), releaseDirection);
            if (progress < launchReleaseDistance) return true;
        }
        ignoreFrictionUntilRelease = false;
        return false;
    }

    /// <summary>
    /// The drift must pass in every step for the whole confirm time; a single failing step resets
    /// the count, so a brief bounce backwards does not end the run.
    /// </summary>
    private bool CheckBackwardDrift(float dt)
    {
        var passes = hasLaunchPosition && rb != null && isGrounded && groundedStableTime >= BackwardDriftGroundedGraceSeconds
            && SledRideMath.IsDriftingBack(rb.Position, rb.Velocity, launchPosition, backwardTowardSpeedThreshold,
                backwardCheckMinDistance, stopSpeed, BackwardDriftMaxSpeedMultiplier);
        if (!passes)
        {
            backwardDriftTowardTime = 0f;
            return false;
        }
        backwardDriftTowardTime += dt;
        return backwardDriftTowardTime >= BackwardDriftConfirmSeconds;
    }

    private void Steer(Vector3 normal, float dt)
    {
        if (!inputEnabled || rb == null) return;
        var axis = Input?.GetAxis(Floe.Input.HorizontalAxis) ?? 0f;
        var steer = SledRideMath.SteeringInput(axis, JoystickHorizontal, joystickSteerScale);
        var velocity = rb.Velocity;
        // The velocity is turned within the ground plane, so steering changes direction without
        // adding speed; false means too little input or speed, and the body is left untouched.
        if (!SledRideMath.TrySteer(ref velocity, normal, steer, dt, steeringSpeed, steeringSpeedDamping, airSteeringMultiplier, !isGrounded, out var force)) return;
        rb.Velocity = velocity;
        debugSteeringForce = force;
    }

    private void StartWindDown()
    {
        // Repeated calls must not restart the damping or raise the event again.
        if (isWindingDown || isStopped) return;
        isWindingDown = true;
        currentWindDownDecay = 0f;
        windDownStarted.Of(Engine)?.Invoke();
    }

    private void StepWindDown()
    {
        if (rb == null) return;
        // Damping grows with each step, so even a sled pulled down a slope is slowed more and
        // more.
        currentWindDownDecay += windDownDecayGrowth * Time.FixedDeltaTime;
        rb.LinearDamping = currentWindDownDecay;
        rb.AngularDamping = currentWindDownDecay;
        if (GetSpeedKmh(rb) > 1f) return;
        isStopped = true;
        isWindingDown = false;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.IsKinematic = true;
        SendStopNotification();
    }

    private void SendStopNotification()
    {
        if (stopEventSent) return;
        // Set before the event goes out, so a listener that leads back here cannot cause a second
        // report.
        stopEventSent = true;
        var position = BodyPosition;
        var distance = DistanceTraveled;
        // Stored ahead of the event so listeners find the final distance in place.
        travelDistanceAtStop = distance;
        travelDistanceCached = true;
        stopped.Of(Engine)?.Invoke(position, distance);
    }

    protected override void OnContactBegin(ContactInfo other)
    {
        // A blank tag switches off crashes by contact; the other checks keep a finished run from
        // ending twice.
        if (string.IsNullOrWhiteSpace(endRunCollisionTag) || !hasLaunched || isStopped || IsLevelCompleted) return;
        var tagged = other.Collider.GameObject.CompareTag(endRunCollisionTag)
            || (other.Body != null && other.Body.GameObject.CompareTag(endRunCollisionTag));
        if (tagged) EndRunByCrash(other);
    }

    /// <summary>
    /// The contact is null when a failed backflip ends the run. Listeners hear of the collision
    /// before the stop, and position and distance are reported at the impact, so the slide
    /// afterwards adds nothing.
    /// </summary>
    private void EndRunByCrash(ContactInfo? contact)
    {
        if (IsLevelCompleted) return;
        PlayCrashVibration();
        runEndedByCollision.Of(Engine)?.Invoke(contact);
        isWindingDown = false;
        isStopped = true;
        SendStopNotification();
        // A frictionless sled would glide on for ever, out of the picture and on into the portal: it slides to rest.
        // A ragdoll has taken its velocity as it hit by now.
        if (rb == null) return;
        isCrashSliding = true;
        // Shares the wind-down's damping value, which is free here because isWindingDown was just
        // cleared.
        currentWindDownDecay = crashSlideDamping;
        rb.LinearDamping = currentWindDownDecay;
    }

    // Slows the crashed sled with growing damping and holds it once it is down to a stop's speed.
    private void StepCrashSlide()
    {
        currentWindDownDecay += windDownDecayGrowth * Time.FixedDeltaTime;
        // The null check was made by OnFixedUpdate before it called this.
        rb!.LinearDamping = currentWindDownDecay;
        rb.AngularDamping = currentWindDownDecay;
        if (GetSpeedKmh(rb) > 1f) return;
        isCrashSliding = false;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.IsKinematic = true;
    }

    /// <summary>
    /// False when there is no scene state, so runs can still end by a crash.
    /// </summary>
    private static bool IsLevelCompleted => GameSceneState.Instance is { } state && state.IsLevelCompleted;

    private void PlayCrashVibration()
    {
        if (!crashHapticsEnabled || !Vibration.IsSupported) return;
        var intensity = Math.Clamp(crashHapticIntensity, 0f, 1f);
        if (intensity <= 0f) return;
        Vibration.Vibrate(StretchHaptics.PulseMilliseconds(crashHapticDurationMs), intensity);
    }

    private Input? Input => input ??= Engine.FindSystem<Input>();

    private PhysicsWorld? Physics => physics ??= Engine.FindSystem<PhysicsWorld>();

    private bool ProbeGrounded()
    {
        var world = Physics;
        if (world == null) return false;
        var origin = BodyPosition + new Vector3(0f, SphereProbeLift, 0f);
        return world.SphereCast(origin, ProbeRadius, -Vector3.UnitY, out _, groundCheckDistance, groundLayer, QueryTriggerInteraction.UseGlobal);
    }

    private Vector3 ProbeGroundNormal()
    {
        var world = Physics;
        if (world == null) return Vector3.UnitY;
        var origin = BodyPosition + new Vector3(0f, RayProbeLift, 0f);
        // The thin ray can miss where the wider sphere found ground, as at an edge; world up then
        // serves as the steering axis.
        return world.Raycast(origin, -Vector3.UnitY, out var hit, groundCheckDistance, groundLayer, QueryTriggerInteraction.UseGlobal)
            ? hit.Normal
            : Vector3.UnitY;
    }
}
