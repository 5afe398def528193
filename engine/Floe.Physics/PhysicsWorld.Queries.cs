/*
 * Answers ray casts, sphere casts, sphere overlaps and closest-point lookups by searching the
 * world's dynamic tree. A query first checks its input and calls ResolvePending, so that colliders
 * queued since the last step have their shapes in the tree. It then stores its filter settings in
 * fields, which the filter callbacks read while the tree is searched. Those fields and the
 * candidate list are shared by the whole world object, so one query must finish before the next
 * begins, and two threads must not query the same world at once.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Floe.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Casts longer than this are cut to it.</summary>
    public const float MaxQueryDistance = 1e6f;

    // Rejects hits at the very start: a cast does not report what it begins inside (or touching).
    private const float StartInsideDistance = 1e-5f;

    /// <summary>
    /// Kept in fields because converting an instance method to a delegate allocates on each
    /// conversion; they stay null until the constructor calls InitQueries.
    /// </summary>
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    private DynamicTree.FindNearestFilterPre nearestPre = null!;
    private readonly List<IDynamicTreeProxy> overlapCandidates = new();
    private int queryMask;
    private bool queryTriggers;
    private Collider? nearestTarget;

    /// <summary>
    /// The callbacks read queryMask, queryTriggers and nearestTarget when they run, not here, so
    /// binding them once is enough: a query only has to set the fields first.
    /// </summary>
    private void InitQueries()
    {
        rayPre = PassesQueryFilter;
        rayPost = static result => result.Lambda > StartInsideDistance;
        sweepPre = PassesQueryFilter;
        sweepPost = static result => result.Lambda > StartInsideDistance;
        nearestPre = proxy => proxy is IColliderShape s && ReferenceEquals(s.Collider, nearestTarget);
    }

    /// <summary>First collider along a ray (the direction need not be unit length).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // On a false return the hit stays default, with a null Collider, so callers must check the
        // result before using it.
        if (!PrepareCast(origin, direction, maxDistance, nameof(Raycast), out var dir, out var max)) return false;
        SetQueryFilter(layerMask, triggers);
        if (!world.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        // Since dir has unit length, lambda is already a world distance: direction (0, 0, 4)
        // becomes (0, 0, 1), and a surface 3 units away gives Distance 3, not 0.75. The cast holds
        // because the pre-filter rejects proxies that are not IColliderShape.
        hit = new RaycastHit(origin + dir * lambda, SafeNormal(normal, -dir), lambda, ((IColliderShape)proxy!).Collider);
        return true;
    }

    /// <inheritdoc cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// First collider a moving sphere touches. Colliders the sphere overlaps at its start are not reported.
    /// The hit point lies on the collider; the normal faces the sphere.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!PrepareCast(origin, direction, maxDistance, nameof(SphereCast), out var dir, out var max)) return false;
        if (!ConvexCollider.IsUsableSize(radius))
        {
            Log.Warning($"SphereCast: radius {radius} is not positive.");
            return false;
        }
        SetQueryFilter(layerMask, triggers);
        JVector position = origin, sweep = dir;
        if (!world.DynamicTree.SweepCastSphere(radius, in position, in sweep, max, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda)) return false;
        // The sweep's normal points from the sphere into the collider.
        hit = new RaycastHit(pointB, SafeNormal(-(Vector3)normal, -dir), lambda, ((IColliderShape)proxy!).Collider);
        return true;
    }

    /// <summary>
    /// Colliders overlapping a sphere, written into <paramref name="results"/>; colliders beyond its length are not
    /// reported. Returns how many were written.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (results.Length == 0) return 0;
        // Written as a negated comparison so that NaN fails too; a radius of zero is accepted.
        if (!Rigidbody.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            Log.Warning($"OverlapSphere: bad centre {center} or radius {radius}.");
            return 0;
        }
        ResolvePending();
        SetQueryFilter(layerMask, triggers);
        // The tree is searched with the sphere's bounding box, which also catches shapes near its
        // corners; the narrow-phase test below removes those.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        overlapCandidates.Clear();
        var sink = new ProxySink(overlapCandidates);
        world.DynamicTree.Query(ref sink, box);

        // A zero radius is raised to a tiny one, which makes the call act as a point test.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var count = 0;
        for (var i = 0; i < overlapCandidates.Count && count < results.Length; i++)
        {
            if (overlapCandidates[i] is not RigidBodyShape shape || !PassesQueryFilter(shape)) continue;
            var collider = ((IColliderShape)shape).Collider;
            // A collider may own several shapes, so one already written is skipped: three
            // overlapping shapes of one collider fill one slot.
            if (results[..count].Contains(collider)) continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            // The test sphere sits at the origin, so the body is moved into its frame: centre (10,
            // 0, 0) and body (12, 0, 0) give (2, 0, 0).
            var position = body.Position - (JVector)center;
            if (!NarrowPhase.Overlap(in sphere, in shape, in orientation, in position)) continue;
            results[count++] = collider;
        }
        // Drops the references, so the list does not keep removed shapes alive until the next
        // overlap query.
        overlapCandidates.Clear();
        return count;
    }

    /// <summary>The point on a collider nearest to a world point; the point itself when inside.</summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        // Must precede the shape count check, because a newly queued collider has no shapes until
        // it is resolved.
        ResolvePending();
        if (c.Shapes.Count == 0 || !Rigidbody.IsFinite(point)) return point;
        nearestTarget = c;
        JVector p = point;
        var found = world.DynamicTree.FindNearestPoint(in p, nearestPre, null, out _, out _, out var pointB, out _, out var distance);
        nearestTarget = null;
        // A collider not found and a distance of zero both give back the input point. Layers and
        // triggers play no part here, as nearestPre compares only the collider.
        return found && distance > 0f ? pointB : point;
    }

    private bool PrepareCast(Vector3 origin, Vector3 direction, float maxDistance, string query, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0f;
        if (!Rigidbody.IsFinite(origin) || !Rigidbody.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Log.Warning($"{query}: bad origin {origin}, direction {direction} or distance {maxDistance}.");
            return false;
        }
        var length = direction.Length();
        // A near-zero direction or a distance of zero or less is a silent miss, unlike the
        // non-finite input above, which is logged.
        if (length < 1e-9f || !(maxDistance > 0f)) return false;
        dir = direction / length;
        max = MathF.Min(maxDistance, MaxQueryDistance);
        ResolvePending();
        return true;
    }

    /// <summary>
    /// Must run before the tree is searched, or the callbacks would apply the previous query's mask
    /// and trigger choice.
    /// </summary>
    private void SetQueryFilter(int layerMask, QueryTriggerInteraction triggers)
    {
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    private bool PassesQueryFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Collider;
        var layer = c.GameObject.Layer;
        // The unsigned comparison sends layers outside 0..31 past the mask, so they are kept, as
        // in LayersCollide. Without it the shift would wrap, and layer 33 would test bit 1. With
        // mask 4, layer 2 passes and layer 3 is rejected.
        if ((uint)layer < LayerCount && (queryMask & (1 << layer)) == 0) return false;
        return queryTriggers || !c.IsTrigger;
    }

    /// <summary>
    /// Normalises n, or returns the fallback when its length is 1e-6 or less, where dividing could
    /// give NaN. Callers pass the reversed travel direction, which already has unit length.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 n, Vector3 fallback)
    {
        var lengthSquared = n.LengthSquared();
        return lengthSquared > 1e-12f ? n / MathF.Sqrt(lengthSquared) : fallback;
    }

    /// <summary>
    /// Holds a reference to the list, so items added through any copy of the struct reach the same
    /// list.
    /// </summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
