using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Floe.Physics;

/// <summary>
/// Links the body on this object to <see cref="ConnectedBody"/> (or to the world when none). The link is made in
/// the pose the bodies have when it is first simulated and is inert while both bodies are kinematic; the two
/// linked bodies do not collide with each other.
/// </summary>
public abstract class Joint : Component
{
    private PhysicsWorld? physics;
    private Rigidbody? connectedBody;

    internal readonly List<Constraint> Constraints = new();
    internal Rigidbody? Own { get; set; }
    internal Rigidbody? Partner { get; set; }
    internal bool Warned { get; set; }
    internal bool Built => Own != null;

    /// <summary>The other body; null joins this body to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Warned = false;
            physics?.RebuildJoint(this);
        }
    }

    /// <summary>Pivot in this body's frame (metres, unscaled).</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Main axis in this body's frame: the twist axis of a ball socket, the turning axis of a hinge.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>The pivot in the connected body's frame, found when the joint is made.</summary>
    public Vector3 ConnectedAnchor { get; internal set; }

    /// <summary>Hands the joint to the physics world, which links the bodies at the next step.</summary>
    protected override void OnEnable()
    {
        physics = Engine.GetSystem<PhysicsWorld>();
        physics.AddJoint(this);
    }

    /// <summary>Removes the joint's constraints.</summary>
    protected override void OnDisable() => physics?.RemoveJoint(this);

    /// <summary>Creates the constraints at the bodies' current poses.</summary>
    internal abstract void CreateConstraints(World world, RigidBody own, RigidBody other, Vector3 worldAnchor, Vector3 worldAxis);

    /// <summary>A limit from <paramref name="min"/> to <paramref name="max"/> degrees, in either order.</summary>
    protected static AngularLimit Degrees(float min, float max) => AngularLimit.FromDegree(MathF.Min(min, max), MathF.Max(min, max));
}
