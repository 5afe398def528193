using System.Numerics;
using Jitter2.Dynamics;

namespace Floe.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A pair apart for at most this many steps that touches again has not begun a new contact (solver micro-bounces).</summary>
    public const int ContactRebeginSteps = 3;

    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    // Sized for a tumbling ragdoll on the slope, so that the bookkeeping does not grow step after step in a crash.
    private const int ExpectedPairs = 256;

    private readonly Dictionary<ColliderPair, long> recentlyEnded = new(ExpectedPairs);
    // Touching shape pairs per collider pair: a mesh touches with many triangles but begins one contact.
    private readonly Dictionary<ColliderPair, int> touchingShapes = new(ExpectedPairs);
    private readonly List<ColliderPair> expiredEnds = new(ExpectedPairs);
    private readonly HashSet<Arbiter> beganThisStep = new(ExpectedPairs);
    private readonly List<PendingContact> pendingContacts = new(ExpectedPairs);
    private HashSet<ColliderPair> triggerPairs = new(ExpectedPairs);
    private HashSet<ColliderPair> previousTriggerPairs = new(ExpectedPairs);
    private readonly List<PendingContact> pendingTriggers = new(ExpectedPairs);
    private readonly List<Component> deliveryTargets = new();

    private readonly record struct PendingContact(Collider A, Collider B, float RelativeSpeed);

    private void BeginContactRecording()
    {
        beganThisStep.Clear();
        (previousTriggerPairs, triggerPairs) = (triggerPairs, previousTriggerPairs);
        triggerPairs.Clear();
    }

    /// <summary>Called from the narrow phase for a touching pair in which a trigger takes part.</summary>
    internal void RecordTriggerPair(Collider a, Collider b) => triggerPairs.Add(new ColliderPair(a, b));

    /// <summary>Called inside the step when two shapes start touching: set the pair's material, remember the contact.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        // Both bodies raise the event for the same pair.
        if (!beganThisStep.Add(arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        if (!shapeColliders.TryGetValue(data.Key.Key1, out var first) || !shapeColliders.TryGetValue(data.Key.Key2, out var second)) return;
        var a = first.Host == arbiter.Body1 ? first : second;
        var b = ReferenceEquals(a, first) ? second : first;

        var ma = a.Material ?? DefaultMaterial;
        var mb = b.Material ?? DefaultMaterial;
        data.Friction = PhysicsMaterial.Combine(ma.Friction, ma.FrictionCombine, mb.Friction, mb.FrictionCombine);
        data.Restitution = PhysicsMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine);

        Vector3 r1 = default, r2 = default;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            r1 = data.Contact0.RelativePosition1;
            r2 = data.Contact0.RelativePosition2;
        }
        var pair = new ColliderPair(a, b);
        touchingShapes.TryGetValue(pair, out var touching);
        touchingShapes[pair] = touching + 1;
        if (touching > 0) return;
        if (recentlyEnded.TryGetValue(pair, out var endedAt) && StepCount - endedAt <= ContactRebeginSteps)
        {
            recentlyEnded.Remove(pair);
            return;
        }
        var v1 = PointVelocityAtStepStart(arbiter.Body1, r1);
        var v2 = PointVelocityAtStepStart(arbiter.Body2, r2);
        pendingContacts.Add(new PendingContact(a, b, (v1 - v2).Length()));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapeColliders.TryGetValue(data.Key.Key1, out var first) || !shapeColliders.TryGetValue(data.Key.Key2, out var second)) return;
        var pair = new ColliderPair(first, second);
        if (!touchingShapes.TryGetValue(pair, out var touching)) return;
        if (touching > 1)
        {
            touchingShapes[pair] = touching - 1;
            return;
        }
        touchingShapes.Remove(pair);
        recentlyEnded[pair] = StepCount;
    }

    /// <summary>Removed shapes raise no end events: forget the removed collider's contacts.</summary>
    private void ForgetContacts(Collider c)
    {
        foreach (var pair in touchingShapes.Keys)
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) expiredEnds.Add(pair);
        foreach (var pair in expiredEnds) touchingShapes.Remove(pair);
        expiredEnds.Clear();
    }

    /// <summary>
    /// A body just made kinematic loses its contacts with static and kinematic bodies without an end event (the
    /// simulation drops pairs of two bodies it does not move): forget them, so touching again begins a new contact.
    /// </summary>
    internal void ForgetContactsWithUnmovedBodies(Rigidbody rb)
    {
        foreach (var pair in touchingShapes.Keys)
        {
            var other = ReferenceEquals(pair.A.Owner, rb) ? pair.B : ReferenceEquals(pair.B.Owner, rb) ? pair.A : null;
            if (other?.Host is { } host && host.MotionType != MotionType.Dynamic) expiredEnds.Add(pair);
        }
        foreach (var pair in expiredEnds) touchingShapes.Remove(pair);
        expiredEnds.Clear();
    }

    private void ForgetOldContactEnds()
    {
        if (recentlyEnded.Count == 0) return;
        foreach (var (pair, endedAt) in recentlyEnded)
            if (StepCount - endedAt > ContactRebeginSteps || !pair.A.Registered || !pair.B.Registered) expiredEnds.Add(pair);
        foreach (var pair in expiredEnds) recentlyEnded.Remove(pair);
        expiredEnds.Clear();
    }

    private static Vector3 PointVelocityAtStepStart(RigidBody body, Vector3 offset) => body.Tag is Rigidbody rb
        ? rb.StepStartVelocity + Vector3.Cross(rb.StepStartAngularVelocity, offset)
        : Vector3.Zero;

    /// <summary>New trigger pairs become enter events. Pairs of sleeping or static colliders are kept: their overlap is not re-tested.</summary>
    private void FinishTriggerPairs()
    {
        foreach (var pair in triggerPairs)
            if (!previousTriggerPairs.Contains(pair))
                pendingTriggers.Add(new PendingContact(pair.A, pair.B, RelativeSpeed(pair.A, pair.B)));

        foreach (var pair in previousTriggerPairs)
        {
            if (triggerPairs.Contains(pair) || !StillOverlapsAsleep(pair.A) || !StillOverlapsAsleep(pair.B)) continue;
            if (pair.A.IsTrigger || pair.B.IsTrigger) triggerPairs.Add(pair);
        }
    }

    private static bool StillOverlapsAsleep(Collider c) => c.Registered && c.Host is { } host && (host.MotionType == MotionType.Static || !host.IsActive);

    private void ForgetTriggerPairs(Collider c)
    {
        foreach (var pair in triggerPairs)
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) expiredEnds.Add(pair);
        foreach (var pair in expiredEnds) triggerPairs.Remove(pair);
        expiredEnds.Clear();
    }

    private static float RelativeSpeed(Collider a, Collider b)
    {
        var va = a.Owner?.StepStartVelocity ?? Vector3.Zero;
        var vb = b.Owner?.StepStartVelocity ?? Vector3.Zero;
        return (va - vb).Length();
    }

    private void RaiseEvents()
    {
        // Callbacks may change the world (make bodies kinematic, disable colliders), so they run after the step.
        for (var i = 0; i < pendingTriggers.Count; i++)
        {
            var (a, b, speed) = pendingTriggers[i];
            if (!a.Registered || !b.Registered) continue;
            DeliverTrigger(a, b, speed);
            DeliverTrigger(b, a, speed);
        }
        pendingTriggers.Clear();

        for (var i = 0; i < pendingContacts.Count; i++)
        {
            var (a, b, speed) = pendingContacts[i];
            if (!a.Registered || !b.Registered) continue;
            DeliverContact(a, b, speed);
            DeliverContact(b, a, speed);
        }
        pendingContacts.Clear();
    }

    private void DeliverTrigger(Collider self, Collider other, float speed)
    {
        var info = new ContactInfo(other, other.Owner, speed);
        var selfObject = self.GameObject;
        Deliver(selfObject, info, trigger: true);
        if (self.Owner is { } owner && owner.GameObject != selfObject) Deliver(owner.GameObject, info, trigger: true);
    }

    private void DeliverContact(Collider self, Collider other, float speed)
    {
        var target = self.Owner?.GameObject ?? self.GameObject;
        Deliver(target, new ContactInfo(other, other.Owner, speed), trigger: false);
    }

    private void Deliver(GameObject target, in ContactInfo info, bool trigger)
    {
        if (!target.Exists()) return;
        // A copy of the list: callbacks may add or remove components.
        deliveryTargets.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++) deliveryTargets.Add(components[i]);
        for (var i = 0; i < deliveryTargets.Count; i++)
        {
            var c = deliveryTargets[i];
            if (!c.IsAlive) continue;
            if (trigger) Engine.RaiseTriggerEnter(c, info);
            else Engine.RaiseContactBegin(c, info);
        }
        deliveryTargets.Clear();
    }
}
