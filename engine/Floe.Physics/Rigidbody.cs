using System.Numerics;
using Jitter2.Dynamics;

namespace Floe.Physics;

/// <summary>
/// A simulated body on a scene object; the colliders on it and below it (up to the next body) are its shapes.
/// Dynamic bodies are moved by the simulation and write their pose to their node; kinematic bodies follow their
/// node (and so their parents). Moving the node of either kind moves the body.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private PhysicsWorld? physics;
    private bool isKinematic;
    private bool useGravity = true;
    private bool detectCollisions = true;
    private float mass = 1f;
    private float? maxAngularVelocity;
    private float maxLinearVelocity = float.PositiveInfinity;
    private RotationLocks rotationLocks;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float linearDamping;
    private float angularDamping;

    /// <summary>The simulation's body while the component is enabled in a running scene.</summary>
    internal RigidBody? Body { get; private set; }

    internal readonly List<Collider> Colliders = new();
    internal readonly List<Rigidbody> JointPartners = new();
    internal bool WarnedNoCollider { get; set; }

    /// <summary>Kinematic bodies ignore forces and follow their node. Switching keeps the pose exactly.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body != null) ApplyMotionType(becameKinematic: value);
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Off: the body touches nothing (its colliders stay in queries).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set { detectCollisions = value; Body?.SetActivationState(true); }
    }

    /// <summary>Smooth the drawn pose between physics steps (the node lags the body by up to one step).</summary>
    public bool Interpolate { get; set; }

    /// <summary>Mass in kilograms; inertia follows from the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                WarnBadValue(nameof(Mass), value);
                return;
            }
            mass = value;
            ApplyMass();
        }
    }

    /// <summary>Angular speed cap in rad/s; defaults to <see cref="PhysicsWorld.DefaultMaxAngularVelocity"/>; infinity lifts it.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity ?? physics?.DefaultMaxAngularVelocity ?? PhysicsWorld.StandardMaxAngularVelocity;
        set => maxAngularVelocity = float.IsNaN(value) ? null : MathF.Max(0f, value);
    }

    /// <summary>Linear speed cap in m/s; unlimited unless set.</summary>
    public float MaxLinearVelocity
    {
        get => maxLinearVelocity;
        set => maxLinearVelocity = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(0f, value);
    }

    /// <summary>Damping c of v ← v / (1 + c·dt), applied every step.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set => linearDamping = float.IsFinite(value) ? MathF.Max(0f, value) : linearDamping;
    }

    /// <inheritdoc cref="LinearDamping"/>
    public float AngularDamping
    {
        get => angularDamping;
        set => angularDamping = float.IsFinite(value) ? MathF.Max(0f, value) : angularDamping;
    }

    /// <summary>World axes the body may not turn about.</summary>
    public RotationLocks RotationLocks
    {
        get => rotationLocks;
        set { rotationLocks = value; if (Body != null) ApplyRotationLocks(); }
    }

    /// <summary>Linear velocity in m/s. A kinematic body reads zero and ignores writes: it moves with its node.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (isKinematic ? Vector3.Zero : (Vector3)Body.Velocity) : velocity;
        set
        {
            if (!IsFinite(value)) { WarnBadValue(nameof(Velocity), value); return; }
            if (Body == null) { velocity = value; return; }
            if (isKinematic) return;
            Body.Velocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in rad/s about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (isKinematic ? Vector3.Zero : (Vector3)Body.AngularVelocity) : angularVelocity;
        set
        {
            if (!IsFinite(value)) { WarnBadValue(nameof(AngularVelocity), value); return; }
            if (Body == null) { angularVelocity = value; return; }
            if (isKinematic) return;
            Body.AngularVelocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>The body's position (the simulation's, not the interpolated drawn one). Writing teleports body and node.</summary>
    public Vector3 Position
    {
        get => Body != null ? Body.Position : Transform.Position;
        set => Teleport(value, Rotation);
    }

    /// <summary>The body's rotation. Writing teleports body and node.</summary>
    public Quaternion Rotation
    {
        get => Body != null ? Body.Orientation : Transform.Rotation;
        set => Teleport(Position, value);
    }

    /// <summary>Adds the body to the physics world.</summary>
    protected override void OnEnable()
    {
        physics = Engine.GetSystem<PhysicsWorld>();
        physics.AddBody(this);
    }

    /// <summary>Takes the body out of the physics world.</summary>
    protected override void OnDisable() => physics?.RemoveBody(this);

    /// <summary>Creates the simulation body at the node's pose with the component's settings.</summary>
    internal void CreateBody(Jitter2.World world)
    {
        var body = world.CreateRigidBody();
        body.Tag = this;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = useGravity;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = Transform.Position;
        body.Orientation = Transform.Rotation;
        if (!isKinematic)
        {
            body.Velocity = velocity;
            body.AngularVelocity = angularVelocity;
        }
        Body = body;
        ApplyRotationLocks();
        ApplyMass();
        ResetSync();
    }

    internal void DropBody()
    {
        if (Body == null) return;
        if (!isKinematic)
        {
            velocity = Body.Velocity;
            angularVelocity = Body.AngularVelocity;
        }
        Body = null;
        ClearPending();
    }

    internal void ApplyMass()
    {
        if (Body == null) return;
        try
        {
            Body.SetMassInertia(mass);
        }
        catch (ArgumentException)
        {
            Body.SetMassInertia(JSymmetricIdentity, mass, false);
        }
    }

    private static readonly Jitter2.LinearMath.JSymmetricMatrix JSymmetricIdentity = Jitter2.LinearMath.JSymmetricMatrix.Identity;

    private void ApplyRotationLocks()
    {
        var allowed = MotionAxes.All;
        if ((rotationLocks & RotationLocks.FreezeX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((rotationLocks & RotationLocks.FreezeY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((rotationLocks & RotationLocks.FreezeZ) != 0) allowed &= ~MotionAxes.AngularZ;
        Body!.AllowedMotion = allowed;
    }

    private void ApplyMotionType(bool becameKinematic)
    {
        var body = Body!;
        ClearPending();
        if (becameKinematic)
        {
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.MotionType = MotionType.Kinematic;
            physics!.ForgetContactsWithUnmovedBodies(this);
            // The node may show an interpolated pose; from now on it leads, so give it the body's exact pose.
            if (Interpolate) WriteBack();
        }
        else
        {
            // The node led while kinematic: take its latest pose before the body is set free.
            SyncFromNode();
            body.MotionType = MotionType.Dynamic;
            body.Velocity = velocity;
            body.AngularVelocity = angularVelocity;
            body.SetActivationState(true);
            ApplyMass();
            RecordWrittenPose();
        }
    }

    private void WarnBadValue<T>(string what, T value) =>
        GameObject.Engine?.Log.Warning($"Rigidbody on '{GameObject.Name}': ignored {what} = {value}", this);

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
