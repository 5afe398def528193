using System.Numerics;
using Floe;
using Floe.Physics;

namespace Code.Gameplay;

public sealed partial class SledCamera
{
    /// <summary>What the camera rises over instead of flying through, without it ever blocking the view: coins, the best-run flag.</summary>
    public int keepClearLayers;
    /// <summary>Least distance kept between the line of sight near the lens and anything on <see cref="keepClearLayers"/>.</summary>
    public float keepClearDistance = 2.5f;
    /// <summary>Least distance ahead along its path that the camera looks for them.</summary>
    public float keepClearLookAhead = 10f;
    /// <summary>Seconds of travel ahead that the camera looks for them at speed.</summary>
    public float keepClearLeadTime = 0.6f;

    // Least lift below which the lens's near plane would reach into the ground (none without ground below); set by every pass.
    private float _floorLift;
    private const float KeepClearGatherInterval = 0.1f;
    private readonly Collider[] keepClearHits = new Collider[32];
    private int _keepClearCount;
    private float _keepClearGatherTimer;
    private readonly Collider[] obstructionHit = new Collider[1];

    /// <summary>
    /// Distance from the lens to the corners of its near plane, with a little to spare: a surface nearer than this is
    /// cut open on screen. Grows with the field of view and with wide screens.
    /// </summary>
    public float NearPlaneReach
    {
        get
        {
            if (_cam == null) return 0.5f;
            var screen = Engine.Screen;
            var aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : 1f;
            var tan = MathF.Tan(Math.Clamp(_cam.FieldOfView, 1f, 179f) * 0.5f * Rotations.Deg2Rad);
            return _cam.NearClip * MathF.Sqrt(1f + tan * tan * (1f + aspect * aspect)) + 0.1f;
        }
    }

    /// <summary>
    /// Ground pass under the ghost: the lift that keeps it <see cref="minGroundHeight"/> above the ground (and the
    /// least lift that keeps the near plane out of it), raised further by the lift over anything to keep clear of
    /// ahead. The probe starts well above the ghost, so a ghost that has sunk into a steep slope still finds the
    /// surface over it.
    /// </summary>
    private float LiftTarget(Vector3 p, float dt)
    {
        _floorLift = float.NegativeInfinity;
        var world = Physics;
        if (world == null) return 0f;
        var reach = NearPlaneReach;
        var liftTarget = 0f;
        // High enough to find a surface that has risen over the ghost: up-faces climb by up to 1.5 per unit behind the sled.
        var behind = new Vector2(_ghostPosition.X - p.X, _ghostPosition.Z - p.Z).Length();
        var top = MathF.Max(_ghostPosition.Y, p.Y + rayOriginOffset) + 2f + behind * 1.5f;
        var bottom = _ghostPosition.Y - MathF.Max(minGroundHeight, reach * 4f);
        var origin = new Vector3(_ghostPosition.X, top, _ghostPosition.Z);
        if (world.Raycast(origin, -Vector3.UnitY, out var ground, top - bottom, obstructionLayers, QueryTriggerInteraction.Ignore))
        {
            var g = _ghostPosition.Y - ground.Point.Y;
            if (minGroundHeight > g) liftTarget = minGroundHeight - g;
            // Across a slope the surface is nearer than straight below: the clearance is the height times the normal's up part.
            _floorLift = reach / MathF.Max(ground.Normal.Y, 0.25f) - g;
        }
        return MathF.Max(liftTarget, KeepClearLift(world, _ghostPosition, reach, dt));
    }

    /// <summary>
    /// Wall pass, the last move of the camera: a sphere as big as the near plane's reach swept from above the target
    /// to <paramref name="wanted"/> stops short of whatever blocks it, so the lens is never inside or against the
    /// ground, a ramp or an obstacle, and a surface the line of sight only grazes is kept as far off as one met head on.
    /// </summary>
    private Vector3 WallPass(Vector3 p, Vector3 wanted)
    {
        var world = Physics;
        if (world == null) return wanted;
        var origin = p + Vector3.UnitY * rayOriginOffset;
        var toWanted = wanted - origin;
        var distance = toWanted.Length();
        if (distance <= 1e-5f) return wanted;
        var direction = toWanted / distance;
        var reach = NearPlaneReach;
        if (world.SphereCast(origin, reach, direction, out var wall, distance, obstructionLayers, QueryTriggerInteraction.Ignore))
            distance = MathF.Max(0f, wall.Distance - wallBuffer);
        // A sweep can slip past the back of a steep bank's triangles: back off along the line until the lens is clear.
        var step = distance * 0.5f;
        for (var i = 0; i < 6 && IsObstructed(world, origin + direction * distance, reach); i++)
        {
            distance = MathF.Max(0f, distance - step);
            step *= 0.5f;
        }
        return origin + direction * distance;
    }

    private bool IsObstructed(PhysicsWorld world, Vector3 point, float reach) =>
        world.OverlapSphere(point, reach, obstructionHit, obstructionLayers, QueryTriggerInteraction.Ignore) > 0;

    /// <summary>
    /// How far to rise so that what lies on <see cref="keepClearLayers"/> near the camera's path passes at least
    /// <see cref="keepClearDistance"/> below it. The path is the sled's heading from the camera, looked along for
    /// <see cref="keepClearLeadTime"/> of travel (at least <see cref="keepClearLookAhead"/>); the lift builds up while
    /// such a thing comes through the far half of that, so the camera climbs over a coin arc instead of jumping.
    /// </summary>
    private float KeepClearLift(PhysicsWorld world, Vector3 cameraPoint, float reach, float dt)
    {
        if (keepClearLayers == 0 || keepClearDistance <= 0f) return 0f;
        var velocity = targetRb != null ? targetRb.Velocity : Vector3.Zero;
        var speed = velocity.Length();
        var ahead = MathF.Max(keepClearLookAhead, speed * keepClearLeadTime);
        if (ahead <= 0f) return 0f;
        var d = speed > 0.5f ? velocity / speed : HeadingForward;
        var half = ahead * 0.5f;
        // Gathering what lies ahead walks every ground triangle in reach, so it is done a few times a second, wide
        // enough for the travel until the next time.
        _keepClearGatherTimer -= dt;
        if (_keepClearGatherTimer <= 0f)
        {
            _keepClearGatherTimer = KeepClearGatherInterval;
            _keepClearCount = world.OverlapSphere(cameraPoint + d * half, half + keepClearDistance + speed * KeepClearGatherInterval,
                keepClearHits, keepClearLayers, QueryTriggerInteraction.Collide);
        }
        var count = _keepClearCount;
        var side = MathUtil.NormalizeSafe(Vector3.Cross(Vector3.UnitY, d));
        var lift = 0f;
        for (var i = 0; i < count; i++)
        {
            // A coin picked up since the gathering is gone.
            if (!keepClearHits[i].IsActiveAndEnabled) continue;
            var q = TopOf(keepClearHits[i]);
            var rel = q - cameraPoint;
            var along = Vector3.Dot(rel, d);
            if (along > ahead) continue;
            // Level with or behind the lens it is measured from the lens itself; ahead, from the path.
            var across = along <= 0f ? new Vector2(rel.X, rel.Z).Length() : MathF.Abs(Vector3.Dot(rel, side));
            if (across >= keepClearDistance) continue;
            var needed = MathF.Sqrt(keepClearDistance * keepClearDistance - across * across);
            var gap = cameraPoint.Y + d.Y * MathF.Max(along, 0f) - q.Y;
            var weight = along <= half ? 1f : 1f - (along - half) / half;
            lift = MathF.Max(lift, (needed - gap) * weight);
            // At the lens the lift may not trail: it stays at least out of the thing's own reach.
            var least = reach + 0.5f;
            if (along <= least && across < least) _floorLift = MathF.Max(_floorLift, MathF.Sqrt(least * least - across * across) - gap);
        }
        return lift;
    }

    // The camera goes over it, so what counts is its top: worked out from the shape, as asking the physics for a
    // nearest point walks the whole ground for every coin.
    private static Vector3 TopOf(Collider c)
    {
        var centre = c.Transform.TransformPoint(c.Center);
        var up = c switch
        {
            SphereCollider s => s.Radius,
            CapsuleCollider k => MathF.Max(k.Height * 0.5f, k.Radius),
            BoxCollider b => b.Size.Y * 0.5f,
            _ => 0f,
        };
        return centre + Vector3.UnitY * up;
    }

    private Vector3 HeadingForward => Vector3.Transform(Vector3.UnitZ, _headingRotation);
}
