using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Floe.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Number of physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Picks up moved and changed objects, steps the simulation and raises the contact and trigger callbacks.</summary>
    protected override void FixedStep(float dt)
    {
        ResolvePending();
        FollowStaticNodes();
        for (var i = 0; i < bodies.Count; i++) bodies[i].PreStep(dt);
        PrepareJoints();
        WarnBodiesWithoutColliders();

        BeginContactRecording();
        world.Step(dt, false);
        StepCount++;
        GuardFastBodies();

        for (var i = 0; i < bodies.Count; i++) bodies[i].PostStep();
        FinishTriggerPairs();
        ForgetOldContactEnds();
        RaiseEvents();
    }

    /// <summary>Writes interpolated poses to the nodes of bodies that ask for it.</summary>
    protected override void AfterFixedSteps()
    {
        var progress = Engine.Time.FixedStepProgress;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.WritesInterpolated) rb.WriteInterpolated(progress);
        }
    }

    private void FollowStaticNodes()
    {
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            if (t.Version == c.HostSyncedVersion) continue;
            c.HostSyncedVersion = t.Version;
            var host = c.Host!;
            // Each pose setter re-inserts the shapes into the broad phase: set the rotation raw, then the position once.
            host.Data.Orientation = t.Rotation;
            host.Position = t.Position;
        }
    }

    private void WarnBodiesWithoutColliders()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic || rb.Colliders.Count > 0 || rb.WarnedNoCollider) continue;
            rb.WarnedNoCollider = true;
            Log.Warning($"Rigidbody on '{rb.GameObject.Name}' has no enabled collider: it falls but touches nothing.", rb);
        }
    }

    /// <summary>
    /// Puts a kinematic body at a pose. Shapes whose new bounds still lie inside their padded box in the broad phase
    /// (a sphere turning on the spot, a coin bobbing a little) stay where they are in the tree: re-inserting one walks
    /// the whole tree, which holds every triangle of the terrain. A shape that left its box is re-inserted at once, and
    /// once more with padding at the end of the step, so that a slowly moving body is not re-inserted every step.
    /// </summary>
    internal void PlaceKinematic(RigidBody body, Vector3 position, Quaternion rotation)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = rotation;
        var tree = world.DynamicTree;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            var node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            tree.Update(shape);
            // Moving the proxy out of and back into the active set flags it for the padded re-insertion.
            tree.DeactivateProxy(shape);
            tree.ActivateProxy(shape);
        }
        body.ClearContactCache();
        body.SetActivationState(true);
    }
}
