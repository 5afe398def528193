/*
 * Carries a collected coin into the sled with two parallel tweens, position and scale, which share
 * one completion counter; the second to finish despawns the coin.
 */
using System.Numerics;
using Floe;

namespace Code.Gameplay;

// The flight into the sled: the coin follows the moving sled for a quarter second and shrinks in its second half.
public sealed partial class CoinPickup
{
    private Vector3 flightStart;
    private int completedFlightTweens;
    private Action<float>? flightStep;
    private Action? flightTweenDone;

    private void FlyTo(Transform target)
    {
        magnetTarget = target;
        if (pickupCollider != null) pickupCollider.Enabled = false;
        KillFlight();
        var tweens = Engine.GetSystem<TweenSystem>();
        // Milliseconds to seconds, 250 giving 0.25; the floor keeps a zero or negative setting
        // from producing a non-positive duration.
        var duration = MathF.Max(magnetPickupDurationMs / 1000f, 0.001f);
        flightStart = movingNode.Position;
        var startScale = movingNode.LocalScale;
        completedFlightTweens = 0;
        flightStep ??= StepFlight;
        flightTweenDone ??= FlightTweenDone;
        magnetMoveTween = tweens.Float(0f, 1f, duration, flightStep).SetEase(Ease.OutQuad).OnComplete(flightTweenDone);
        // The delay precedes a full-length tween: by default the shrink runs from 0.125 s to 0.375
        // s, outlasting the 0.25 s move.
        magnetScaleTween = movingNode.TweenScale(startScale * magnetScaleEndMultiplier, duration)
            .SetEase(Ease.InQuad)
            .SetDelay(duration * magnetScaleDelayNormalized)
            .OnComplete(flightTweenDone);
    }

    /// <summary>
    /// Blends from the fixed start to the target's current position, so t = 1 lands on the sled
    /// wherever it has gone.
    /// </summary>
    private void StepFlight(float t)
    {
        var target = magnetTarget;
        if (target == null || !target.GameObject.Exists() || !movingNode.GameObject.Exists()) return;
        movingNode.Position = flightStart + (target.Position + magnetTargetOffset - flightStart) * t;
    }

    private void FlightTweenDone()
    {
        completedFlightTweens++;
        // Despawning on the first completion would cut the shrink short.
        if (completedFlightTweens == 2) Despawn();
    }

    private void KillFlight()
    {
        magnetMoveTween?.Kill();
        magnetScaleTween?.Kill();
        magnetMoveTween = null;
        magnetScaleTween = null;
    }
}
