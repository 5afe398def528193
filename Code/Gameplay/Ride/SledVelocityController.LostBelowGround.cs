using System.Numerics;
using Floe.Physics;

namespace Code.Gameplay;

public sealed partial class SledVelocityController
{
    /// <summary>How far under the ground the sled must be before it counts as fallen through.</summary>
    public const float LostBelowGroundDepth = 5f;

    /// <summary>How long the sled must stay that far under before the run ends.</summary>
    public const float LostBelowGroundSeconds = 0.5f;

    // Rays for the ground above start this far over the higher of the sled and its launch point.
    private const float LostBelowGroundSearchHeight = 100f;

    private float lostBelowGroundTime;

    /// <summary>
    /// A sled that fell through the ground would fall for ever and the run would never reach its results, so a sled
    /// that stays well under the ground ends the run as a stop, put back on the ground above it.
    /// </summary>
    private bool EndIfLostBelowGround(float dt)
    {
        var world = Physics;
        if (world == null || rb == null || isGrounded)
        {
            lostBelowGroundTime = 0f;
            return false;
        }
        var position = rb.Position;
        var top = MathF.Max(position.Y, launchPosition.Y) + LostBelowGroundSearchHeight;
        var reach = top - (position.Y + LostBelowGroundDepth);
        var origin = new Vector3(position.X, top, position.Z);
        if (!world.Raycast(origin, -Vector3.UnitY, out var hit, reach, groundLayer, QueryTriggerInteraction.Ignore))
        {
            lostBelowGroundTime = 0f;
            return false;
        }
        lostBelowGroundTime += dt;
        if (lostBelowGroundTime < LostBelowGroundSeconds) return false;

        Log.Warning($"The sled fell through the ground near {hit.Point} and was found at {position}; the run ends there.", this);
        isWindingDown = false;
        isStopped = true;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.IsKinematic = true;
        rb.Position = hit.Point + new Vector3(0f, 0.5f, 0f);
        SendStopNotification();
        return true;
    }
}
