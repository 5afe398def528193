using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Floe.Physics;

/// <summary>
/// The engine's rigid-body simulation, stepped in every fixed step after the components' fixed callbacks:
/// bodies follow moved nodes, forces and damping are applied, the world integrates, poses are written back,
/// then trigger-enter and contact-begin callbacks are raised. Obtain it with <c>engine.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Angular speed cap of bodies that set none, in rad/s: keeps ragdolls and coins from spinning wildly.</summary>
    public const float StandardMaxAngularVelocity = 7f;

    /// <summary>Number of layers; masks are 32-bit.</summary>
    public const int LayerCount = 32;

    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = -1;

    private readonly World world;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> staticColliders = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<RigidBodyShape> scratchShapes = new();
    private readonly int[] layerCollisionMasks = new int[LayerCount];
    private readonly Dictionary<ulong, Collider> shapeColliders = new();

    /// <summary>A world with earth gravity in which every layer collides with every other.</summary>
    public PhysicsWorld()
    {
        world = new World
        {
            Gravity = new Vector3(0f, -9.81f, 0f),
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
        };
        var pairFilter = new ColliderPairFilter(this, world.NarrowPhaseFilter);
        world.NarrowPhaseFilter = pairFilter;
        world.BroadPhaseFilter = pairFilter;
        Array.Fill(layerCollisionMasks, AllLayers);
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        InitQueries();
        InitSweepGuard();
    }

    internal Logger Log => Engine.Log;

    /// <summary>World gravity in m/s², applied to bodies with <see cref="Rigidbody.UseGravity"/>.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Sub-steps per fixed step; two keep joints and fast contacts tight at 50 steps a second.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Deterministic contact solving: two runs of the same scene give identical results. Always single-threaded.</summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Angular speed cap for bodies that do not set their own.</summary>
    public float DefaultMaxAngularVelocity { get; set; } = StandardMaxAngularVelocity;

    /// <summary>Whether queries asking <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (they do unless changed).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies faster than this (m/s) use continuous detection, so they cannot pass through thin obstacles.</summary>
    public float ContinuousDetectionSpeed { get; set; } = 8f;

    /// <summary>Material of colliders that set none.</summary>
    public PhysicsMaterial DefaultMaterial { get; set; } = new();

    /// <summary>Stops (or restores) contacts between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= LayerCount || (uint)layerB >= LayerCount)
        {
            Engine?.Log.Warning($"IgnoreLayerCollision: layers must be 0..31, got {layerA} and {layerB}");
            return;
        }
        if (ignore)
        {
            layerCollisionMasks[layerA] &= ~(1 << layerB);
            layerCollisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerCollisionMasks[layerA] |= 1 << layerB;
            layerCollisionMasks[layerB] |= 1 << layerA;
        }
    }

    /// <summary>True when bodies on the two layers pass through each other; layers outside 0..31 read false.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < LayerCount && (uint)layerB < LayerCount && (layerCollisionMasks[layerA] & (1 << layerB)) == 0;

    internal bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA >= LayerCount || (uint)layerB >= LayerCount || (layerCollisionMasks[layerA] & (1 << layerB)) != 0;

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        rb.CreateBody(world);
        rb.Body!.BeginCollide += onBeginCollide;
        rb.Body.EndCollide += onEndCollide;
        bodies.Add(rb);
        // Colliders below may have gone static (or to a parent body) before this body was enabled.
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
            if (c.Registered) MarkDirty(c);
        scratchColliders.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        DropJointsOf(rb);
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c);
            if (c.Registered) MarkDirty(c);
        }
        rb.Colliders.Clear();
        body.BeginCollide -= onBeginCollide;
        body.EndCollide -= onEndCollide;
        // The body's last motion is read before the world frees its data.
        rb.DropBody();
        world.Remove(body);
        bodies.Remove(rb);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        Detach(c);
        pendingColliders.Remove(c);
    }

    /// <summary>Queues a collider to be (re)built on its owner before the next step or query.</summary>
    internal void MarkDirty(Collider c)
    {
        if (!c.Registered || pendingColliders.Contains(c)) return;
        pendingColliders.Add(c);
    }

    /// <summary>Builds the shapes of queued colliders on their current owners.</summary>
    internal void ResolvePending()
    {
        if (pendingColliders.Count == 0) return;
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            if (!c.Registered || !c.IsAlive) continue;
            Detach(c);
            Attach(c);
        }
        pendingColliders.Clear();
    }

    private void Attach(Collider c)
    {
        var owner = FindOwner(c);
        if (c.IsStaticOnly && owner != null && !owner.IsKinematic && !c.ReportedBadShape)
            Log.Warning($"{c.GetType().Name} on '{c.GameObject.Name}' is static only; it does not move with the body on '{owner.GameObject.Name}'.", c);
        if (c.IsStaticOnly) owner = null;

        var t = c.Transform;
        Matrix4x4 toHost;
        RigidBody host;
        if (owner != null)
        {
            host = owner.Body!;
            var hostInverse = Quaternion.Conjugate(host.Orientation);
            toHost = Matrix4x4.CreateFromQuaternion(hostInverse * t.Rotation)
                     * Matrix4x4.CreateTranslation(Vector3.Transform(t.Position - (Vector3)host.Position, hostInverse));
        }
        else
        {
            host = world.CreateRigidBody();
            host.Tag = c;
            host.Position = t.Position;
            host.Orientation = t.Rotation;
            host.MotionType = MotionType.Static;
            toHost = Matrix4x4.Identity;
        }

        scratchShapes.Clear();
        var problem = c.BuildShapes(toHost, t.LossyScale, scratchShapes);
        if (problem != null)
        {
            if (owner == null) world.Remove(host);
            if (!c.ReportedBadShape) Log.Warning($"{c.GetType().Name} on '{c.GameObject.Name}' has no usable shape: {problem}. It is skipped.", c);
            c.ReportedBadShape = true;
            return;
        }
        c.ReportedBadShape = false;

        c.Owner = owner;
        c.Host = host;
        c.OwnsHost = owner == null;
        c.HostSyncedVersion = t.Version;
        c.Shapes.AddRange(scratchShapes);
        foreach (var shape in scratchShapes) shapeColliders[shape.ShapeId] = c;
        host.AddShapes(scratchShapes, MassInertiaUpdateMode.Preserve);
        scratchShapes.Clear();

        if (owner != null)
        {
            owner.Colliders.Add(c);
            owner.ApplyMass();
            owner.WarnedNoCollider = false;
        }
        else
        {
            host.BeginCollide += onBeginCollide;
            host.EndCollide += onEndCollide;
            staticColliders.Add(c);
            // Big static meshes must start asleep, or the first steps test every triangle.
            host.SetActivationState(false);
        }
    }

    private void Detach(Collider c)
    {
        var host = c.Host;
        if (host == null) return;
        if (c.OwnsHost)
        {
            host.BeginCollide -= onBeginCollide;
            host.EndCollide -= onEndCollide;
            world.Remove(host);
            staticColliders.Remove(c);
        }
        else
        {
            host.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            c.Owner?.Colliders.Remove(c);
            c.Owner?.ApplyMass();
        }
        ForgetTriggerPairs(c);
        ForgetContacts(c);
        foreach (var shape in c.Shapes) shapeColliders.Remove(shape.ShapeId);
        c.Shapes.Clear();
        c.Host = null;
        c.Owner = null;
        c.OwnsHost = false;
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Body: not null }) return rb;
        }
        return null;
    }
}
