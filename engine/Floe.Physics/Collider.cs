using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Floe.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object
/// or above it; without one it is static and follows its node when moved. Contacts and triggers of a collider
/// with a body are reported on that body's object.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;
    private PhysicsWorld? physics;

    internal Rigidbody? Owner { get; set; }

    /// <summary>The simulation body holding this collider's shapes: the owner's body or the collider's own static one.</summary>
    internal RigidBody? Host { get; set; }

    internal bool OwnsHost { get; set; }
    internal int HostSyncedVersion { get; set; }
    internal bool Registered { get; set; }
    internal bool ReportedBadShape { get; set; }
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>A trigger reports entering colliders and never pushes; switchable at run time.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // Rebuilding drops contacts the collider had while solid.
            physics?.MarkDirty(this);
        }
    }

    /// <summary>Offset of the shape from the node, in the node's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; physics?.MarkDirty(this); }
    }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicsWorld.DefaultMaterial"/>.</summary>
    public PhysicsMaterial? Material { get; set; }

    /// <summary>The body this collider belongs to, or null when it is static (or not in a running scene).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            physics?.ResolvePending();
            return Registered ? Owner : null;
        }
    }

    /// <summary>The point on this collider nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point) => physics != null && Registered ? physics.ClosestPoint(this, point) : point;

    /// <summary>Static triangle colliders never join a body.</summary>
    internal virtual bool IsStaticOnly => false;

    /// <summary>Adds the collider to the physics world.</summary>
    protected override void OnEnable()
    {
        physics = Engine.GetSystem<PhysicsWorld>();
        physics.AddCollider(this);
    }

    /// <summary>Takes the collider out of the physics world.</summary>
    protected override void OnDisable() => physics?.RemoveCollider(this);

    /// <summary>Rebuilds the shapes after a change of size or data.</summary>
    protected void ShapeChanged() => physics?.MarkDirty(this);

    /// <summary>
    /// Builds the shapes in the host body's frame. <paramref name="toHost"/> maps the node's local space
    /// (already scaled by <paramref name="scale"/>) into the host frame. Returns a reason when the data cannot make a shape.
    /// </summary>
    internal abstract string? BuildShapes(in Matrix4x4 toHost, Vector3 scale, List<RigidBodyShape> into);
}
