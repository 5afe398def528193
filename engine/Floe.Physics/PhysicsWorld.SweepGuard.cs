using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Floe.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Gap left between a fast body put back by the sweep guard and the surface it would have passed.</summary>
    public const float SweepGuardSkin = 0.02f;

    /// <summary>Bodies faster than this (m/s) at the start of a step have their path checked against static ground.</summary>
    public float SweepGuardSpeed { get; set; } = 8f;

    private DynamicTree.RayCastFilterPre guardPre = null!;
    private DynamicTree.RayCastFilterPost guardPost = null!;
    private Rigidbody? guardedBody;

    private void InitSweepGuard()
    {
        guardPre = IsGuardSurface;
        guardPost = static result => result.Lambda > StartInsideDistance;
    }

    /// <summary>
    /// The continuous detection of the simulation can miss a fast body's first touch of a big static mesh, and the
    /// body then falls on below the ground. After each step the path of every fast body's centre is checked against
    /// the front faces of the static colliders it collides with: a body whose centre crossed one is put back on that
    /// surface and loses its speed into it, as a contact would have done.
    /// </summary>
    private void GuardFastBodies()
    {
        var minimum = SweepGuardSpeed * SweepGuardSpeed;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body == null || rb.IsKinematic || !rb.DetectCollisions || rb.Colliders.Count == 0) continue;
            if (rb.StepStartVelocity.LengthSquared() <= minimum) continue;
            GuardPath(rb, body);
        }
        guardedBody = null;
    }

    private void GuardPath(Rigidbody rb, RigidBody body)
    {
        var from = rb.StepStartPosition;
        var path = (Vector3)body.Position - from;
        var length = path.Length();
        if (!(length > 1e-4f) || !float.IsFinite(length)) return;
        guardedBody = rb;
        JVector origin = from, direction = path / length;
        if (!world.DynamicTree.RayCast(origin, direction, length, guardPre, guardPost, out _, out var hitNormal, out var lambda)) return;
        var normal = SafeNormal(hitNormal, -path / length);
        var surfacePoint = from + path / length * lambda;
        body.Position = surfacePoint + normal * (ExtentAlong(body, -normal) + SweepGuardSkin);
        var velocity = (Vector3)body.Velocity;
        var into = Vector3.Dot(velocity, normal);
        if (into < 0f) body.Velocity = velocity - normal * into;
    }

    // How far the body's shapes reach from its centre in a world direction.
    private static float ExtentAlong(RigidBody body, Vector3 direction)
    {
        var local = (JVector)Vector3.Transform(direction, Quaternion.Conjugate(body.Orientation));
        var extent = 0f;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            shapes[i].SupportMap(in local, out var support);
            extent = MathF.Max(extent, JVector.Dot(support, local));
        }
        return extent;
    }

    private bool IsGuardSurface(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var c } || c.Owner != null || c.IsTrigger || guardedBody == null) return false;
        var colliders = guardedBody.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var own = colliders[i];
            if (!own.IsTrigger && LayersCollide(own.GameObject.Layer, c.GameObject.Layer)) return true;
        }
        return false;
    }
}
