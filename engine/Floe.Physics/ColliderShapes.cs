using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Floe.Physics;

/// <summary>A simulation shape that knows which collider it was built for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>A convex shape placed in its host body's frame (collider centre, node offset and rotation).</summary>
internal sealed class ConvexColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>One triangle of a mesh or terrain collider.</summary>
internal sealed class ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index)
    : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
