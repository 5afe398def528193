using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Floe.Physics;

/// <summary>
/// Decides per pair of shapes whether a contact forms. Layers, collision switches and joints veto a pair in the
/// broad phase, before the shapes are tested against each other (and before a fast body's sweep); of a touching pair,
/// triggers record the overlap instead. Solid pairs go on to the triangle-edge filter, which keeps bodies from
/// snagging on inner mesh edges.
/// </summary>
internal sealed class ColliderPairFilter(PhysicsWorld physics, INarrowPhaseFilter? next) : INarrowPhaseFilter, IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not IColliderShape sa || proxyB is not IColliderShape sb || MayTouch(sa.Collider, sb.Collider);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape sa && shapeB is IColliderShape sb)
        {
            var a = sa.Collider;
            var b = sb.Collider;
            if (!MayTouch(a, b)) return false;
            if (a.IsTrigger || b.IsTrigger)
            {
                // Speculative contacts report near misses with a negative depth; a trigger wants real overlap.
                if (penetration >= 0f) physics.RecordTriggerPair(a, b);
                return false;
            }
        }
        return next == null || next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private bool MayTouch(Collider a, Collider b)
    {
        if (!physics.LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        var ra = a.Owner;
        var rb = b.Owner;
        if (ra is { DetectCollisions: false } || rb is { DetectCollisions: false }) return false;
        return ra == null || rb == null || !ra.JointPartners.Contains(rb);
    }
}
