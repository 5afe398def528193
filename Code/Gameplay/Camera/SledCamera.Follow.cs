/*
 * Moves the camera after the sled each late update. OnLateUpdate waits until the sled has pulled
 * far enough ahead, then FollowUpdate smooths a ghost position toward an offset turned by the
 * sled's heading. Lift, shakes and the wall pass are applied on top of the ghost and never written
 * back to it, so they cannot disturb the smoothing. The order matters: the ghost rides along
 * before it is smoothed, the lift is found from the smoothed ghost, and the look direction from
 * the final position. At the level end GlideToLevelEnd replaces all of this.
 */
using System.Numerics;
using Floe;
using Floe.Physics;

namespace Code.Gameplay;

public sealed partial class SledCamera
{
    protected override void OnLateUpdate()
    {
        // Stepped before any early return, so a kick runs on without a target or while the follow
        // is pending.
        StepKick(Time.DeltaTime);
        if (target == null) return;
        if (_pendingFollow)
        {
            if (!FollowShouldStart())
            {
                ApplyKickToLens();
                return;
            }
            _pendingFollow = false;
            _isFollowing = true;
            _awaitingLaunch = false;
            // The ghost starts where the camera stands, with no velocity, lift or ride anchor left
            // from an earlier follow, so the takeover does not jump.
            _ghostPosition = Transform.Position;
            _horizontalVelocityRef = Vector3.Zero;
            _verticalVelocityRef = 0f;
            _currentLiftHeight = 0f;
            _hasRideAnchor = false;
        }
        if (_isFollowing) FollowUpdate(Time.DeltaTime);
        else ApplyKickToLens();
    }

    /// <summary>True once the sled is as far ahead of the camera, along its travel, as the follow offset is behind it.</summary>
    public bool FollowShouldStart()
    {
        if (target == null) return true;
        var direction = targetRb != null && targetRb.Velocity.LengthSquared() > 0.01f ? targetRb.Velocity : target.Transform.Forward;
        direction.Y = 0f;
        if (direction.LengthSquared() < 0.0001f) return true;
        direction = Vector3.Normalize(direction);
        var along = Vector3.Dot(direction, offset);
        // With no offset along the travel there is no distance to wait for, so the follow starts
        // at once.
        if (MathF.Abs(along) < 0.001f) return true;
        var ahead = Vector3.Dot(direction, Transform.Position - TargetPosition);
        // Travelling along +Z with an offset of -6, the follow waits while the camera is 4 behind
        // (-6 >= -4 fails) and starts at 6.5 behind (-6 >= -6.5). The other branch mirrors this
        // for an offset in front.
        return along > 0f ? along <= ahead : along >= ahead;
    }

    /// <summary>
    /// Without a body this needs a target, which callers check first.
    /// </summary>
    private Vector3 TargetPosition => targetRb != null ? targetRb.Position : target!.Transform.Position;

    private Vector3 TargetVelocityOrForward => targetRb != null ? targetRb.Velocity : target!.Transform.Forward;

    private void FollowUpdate(float dt)
    {
        var speed = _useSpeedOverride ? _speedOverrideKmh : SledVelocityController.GetSpeedKmh(targetRb);
        var f = maxSpeedForFov > 0f ? fovCurve.Evaluate(MathUtil.Clamp01(speed / maxSpeedForFov)) : 0f;
        var p = _freezeTargetPosition ? _frozenTargetPosition : TargetPosition;

        if (_isLevelEndCameraTransition && levelEndCameraLocator != null)
        {
            GlideToLevelEnd(p, dt);
            return;
        }
        // Must precede the smoothing below, which then sees only the change of offset and not the
        // sled's own travel.
        RideAlong(p);
        var inLoop = StepLoopState(p);

        var effect = maxSpeedForEffects > 0f ? speedEffectsCurve.Evaluate(MathUtil.Clamp01(speed / maxSpeedForEffects)) : 0f;
        var shake = shakeMinSpeed < shakeMaxSpeed ? speedEffectsCurve.Evaluate(MathUtil.InverseLerp(shakeMinSpeed, shakeMaxSpeed, speed)) : 0f;

        if (!_freezeHeadingRotation)
        {
            var heading = TargetVelocityOrForward;
            // Flattened outside loops so that slopes and jumps do not tip the offset up or down.
            if (!inLoop) heading.Y = 0f;
            if (heading.LengthSquared() > 0.1f)
                _headingRotation = MathUtil.Slerp(_headingRotation, Rotations.LookRotation(heading), rotationSmoothSpeed * dt);
        }

        var blend = MathUtil.Clamp01(offsetCurve.Evaluate(f));
        var o = offset + (offsetFast - offset) * blend;
        var desired = LoopDesired(p, o, Vector3.Transform(o, _headingRotation), effect * maxGroundDrop, inLoop);

        var h = horizontalSmoothTime;
        var v = verticalSmoothTime;
        // Both smoothing times grow toward 5 s as the stop proceeds, so the camera drifts to rest:
        // 0.2 becomes 2.6 halfway. Once StopDuration has passed, this is the last frame followed.
        if (_isStopping)
        {
            _stopTimer += dt;
            var k = MathUtil.Clamp01(_stopTimer / StopDuration);
            h += (5f - h) * k;
            v += (5f - v) * k;
            if (_stopTimer >= StopDuration) _isFollowing = false;
        }

        // Height is smoothed apart from the ground plane, as each has its own time and velocity.
        var flat = MathUtil.SmoothDamp(new Vector3(_ghostPosition.X, 0f, _ghostPosition.Z), new Vector3(desired.X, 0f, desired.Z), ref _horizontalVelocityRef, h, dt);
        var height = MathUtil.SmoothDamp(_ghostPosition.Y, desired.Y, ref _verticalVelocityRef, v, dt);
        _ghostPosition = new Vector3(flat.X, height, flat.Z);

        var clear = !SkipsClearance(inLoop);
        // LiftTarget also sets _floorLift, so it has to run before the lift is held to that floor
        // below. When clearance is skipped the target is zero and the old lift eases away.
        var liftTarget = clear ? LiftTarget(p, dt) : 0f;
        _currentLiftHeight += (liftTarget - _currentLiftHeight) * MathUtil.Clamp01(liftSmoothness * dt);
        // The smoothing may trail a rising ground, but never so far that the near plane reaches into it.
        if (clear) _currentLiftHeight = MathF.Max(_currentLiftHeight, _floorLift);
        var wanted = _ghostPosition + Vector3.UnitY * _currentLiftHeight + SpeedShake(shake) + CollisionShake(dt) + KickShake();
        // Comes after the shakes so that they cannot push the lens into a wall.
        var position = clear ? WallPass(p, wanted) : wanted;
        Transform.Position = position;

        var look = p + Vector3.UnitY * lookAtHeight - position;
        if (look.LengthSquared() > 0.001f)
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, LoopLook(Rotations.LookRotation(look), inLoop), rotationSmoothSpeed * dt * 2f);

        SmoothFov(minFov + MathUtil.Clamp01(f) * (maxFov - minFov), dt);
    }

    private void GlideToLevelEnd(Vector3 p, float dt)
    {
        _levelEndCameraTransitionTimer += dt;
        var t = levelEndCameraMoveDuration > 0f ? MathUtil.Clamp01(_levelEndCameraTransitionTimer / levelEndCameraMoveDuration) : 1f;
        // Smoothstep: slow at both ends, so a quarter of the time covers about 16% of the way and
        // half of it covers 50%.
        var eased = t * t * (3f - 2f * t);
        var position = _levelEndCameraTransitionStartPosition + (levelEndCameraLocator!.Position - _levelEndCameraTransitionStartPosition) * eased;
        Transform.Position = position;
        // Keeps the ghost on the camera, so a follow resumed after the glide continues from here.
        _ghostPosition = position;
        var look = p + Vector3.UnitY * lookAtHeight - position;
        if (look.LengthSquared() > 0.001f)
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, Rotations.LookRotation(look), rotationSmoothSpeed * dt * 2f);
        SmoothFov(minFov, dt);
    }

    private void SmoothFov(float targetFov, float dt)
    {
        if (_cam == null) return;
        _currentFov = MathUtil.SmoothDamp(_currentFov, targetFov, ref _fovVelocity, fovSmoothTime, dt);
        PutFovOnLens();
    }

    /// <summary>
    /// While the ride is live the ghost moves with the sled before it is smoothed, so the smoothing only takes up
    /// changes of the offset (turns, speed, drop) and the sled keeps its distance at any speed instead of running
    /// ahead by its speed times the smoothing time. Once the heading is frozen (wind-down, crash) or the level-end
    /// stop begins, the ghost stays in the world and eases after its target.
    /// </summary>
    private void RideAlong(Vector3 p)
    {
        var live = !_freezeHeadingRotation && !_freezeTargetPosition && !_isStopping;
        // If the sled moved 0.5 since the last frame, so does the ghost. A changed target is left
        // out, as the gap between the two would throw the camera across the world.
        if (live && _hasRideAnchor && ReferenceEquals(_rideAnchorTarget, target)) _ghostPosition += p - _rideAnchor;
        _rideAnchor = p;
        _rideAnchorTarget = target;
        // A frame that is not live clears the anchor, so the first live one afterwards only
        // records a position and does not add the travel made meanwhile.
        _hasRideAnchor = live;
    }

    private Vector3 SpeedShake(float strength)
    {
        if (strength <= 0f || maxShakeAmplitude <= 0f || shakeFrequency <= 0f) return Vector3.Zero;
        var t = Time.TimeSinceStart * shakeFrequency;
        var a = maxShakeAmplitude * strength;
        // Maps noise from 0..1 to -1..1, so a sample of 0.75 gives half the amplitude. Each axis
        // reads its own track, so they do not move in step.
        return new Vector3(
            (2f * PerlinNoise.Sample(t, 0.13f) - 1f) * a,
            (2f * PerlinNoise.Sample(0.37f, t) - 1f) * a,
            (2f * PerlinNoise.Sample(t, 0.73f) - 1f) * a);
    }

    private Vector3 CollisionShake(float dt)
    {
        if (_collisionShakeTimer <= 0f || _collisionShakeIntensity <= 0f || collisionShakeAmplitude <= 0f || collisionShakeFrequency <= 0f)
            return Vector3.Zero;
        var before = _collisionShakeTimer;
        _collisionShakeTimer = MathF.Max(0f, before - dt);
        var t = Time.TimeSinceStart * collisionShakeFrequency + _collisionShakeNoiseSeed;
        // Fades linearly with the time left: 0.25 s of a 0.5 s shake gives half strength. The
        // floor avoids dividing by a zero duration.
        var fade = MathUtil.Clamp01(before / MathF.Max(collisionShakeDuration, 0.0001f));
        if (_collisionShakeTimer <= 0f)
        {
            // Cleared along with the timer, so the shake ends here until both are set again.
            _collisionShakeIntensity = 0f;
            return Vector3.Zero;
        }
        var scale = fade * collisionShakeAmplitude * _collisionShakeIntensity;
        return new Vector3(
            2f * PerlinNoise.Sample(t, 0.19f) - 1f,
            2f * PerlinNoise.Sample(0.53f, t) - 1f,
            2f * PerlinNoise.Sample(t, 0.87f) - 1f) * scale;
    }
}
