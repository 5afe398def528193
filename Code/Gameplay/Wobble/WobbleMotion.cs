using System.Numerics;

namespace Code.Gameplay;

/// <summary>
/// Velocity and acceleration of a point from where it is frame after frame. After <see cref="Rebase"/> the first
/// frame only takes the position and the second only the velocity, so a wobble that starts again (re-enabled, a
/// ragdoll let go, the sled put back at the start) starts with no jolt even when the point is already moving.
/// </summary>
internal sealed class WobbleMotion
{
    private Vector3 lastPosition;
    private Vector3 lastVelocity;
    private int samples;

    public Vector3 LastPosition => lastPosition;
    public Vector3 LastVelocity => lastVelocity;

    /// <summary>Forgets the measured motion; the next two frames rebuild it.</summary>
    public void Rebase(Vector3 position)
    {
        lastPosition = position;
        lastVelocity = Vector3.Zero;
        samples = 0;
    }

    /// <summary>Takes this frame's position; returns the acceleration since the last frame (zero while rebuilding).</summary>
    public Vector3 Step(Vector3 position, float deltaTime)
    {
        var velocity = samples == 0 ? Vector3.Zero : (position - lastPosition) / deltaTime;
        var acceleration = samples < 2 ? Vector3.Zero : (velocity - lastVelocity) / deltaTime;
        lastPosition = position;
        lastVelocity = velocity;
        if (samples < 2) samples++;
        return acceleration;
    }
}
