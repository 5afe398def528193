namespace Floe.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Number of physics steps taken so far.</summary>
    public long StepCount { get; private set; }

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

        for (var i = 0; i < bodies.Count; i++) bodies[i].PostStep();
        FinishTriggerPairs();
        ForgetOldContactEnds();
        RaiseEvents();
    }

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
            host.Position = t.Position;
            host.Orientation = t.Rotation;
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
}
