using System.Numerics;
using Jitter2.Dynamics;

namespace Floe.Physics;

public sealed partial class Rigidbody
{
    private int syncedVersion = -1;
    private Vector3 writtenLocalPosition;
    private Quaternion writtenLocalRotation;
    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;
    private Vector3 lastGoodPosition;
    private Quaternion lastGoodRotation = Quaternion.Identity;
    private bool hasMoveTarget;
    private Vector3 movePosition;
    private Quaternion moveRotation;

    /// <summary>Moves a kinematic body to a pose over the next step, pushing what is in the way; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position) => MoveTo(position, hasMoveTarget ? moveRotation : Rotation);

    /// <inheritdoc cref="MovePosition"/>
    public void MoveRotation(Quaternion rotation) => MoveTo(hasMoveTarget ? movePosition : Position, rotation);

    private void MoveTo(Vector3 position, Quaternion rotation)
    {
        if (!IsFinite(position) || !float.IsFinite(rotation.LengthSquared())) { WarnBadValue("move target", position); return; }
        if (!isKinematic || Body == null)
        {
            Teleport(position, rotation);
            return;
        }
        hasMoveTarget = true;
        movePosition = position;
        moveRotation = Quaternion.Normalize(rotation);
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!IsFinite(position) || !float.IsFinite(rotation.LengthSquared())) { WarnBadValue("pose", position); return; }
        rotation = Quaternion.Normalize(rotation);
        Transform.SetPositionAndRotation(position, rotation);
        if (Body == null) return;
        PlaceBody(position, rotation);
        RecordWrittenPose();
    }

    private void PlaceBody(Vector3 position, Quaternion rotation)
    {
        var body = Body!;
        if (isKinematic)
        {
            physics!.PlaceKinematic(body, position, rotation);
        }
        else
        {
            // Each pose setter re-inserts the shapes into the broad phase: set the rotation raw, then the position once.
            body.Data.Orientation = rotation;
            body.Position = position;
        }
        previousPosition = position;
        previousRotation = rotation;
        lastGoodPosition = position;
        lastGoodRotation = rotation;
        if (!isKinematic) body.SetActivationState(true);
    }

    internal void ResetSync()
    {
        var body = Body!;
        previousPosition = lastGoodPosition = body.Position;
        previousRotation = lastGoodRotation = body.Orientation;
        RecordWrittenPose();
    }

    private void RecordWrittenPose()
    {
        var t = Transform;
        syncedVersion = t.Version;
        writtenLocalPosition = t.LocalPosition;
        writtenLocalRotation = t.LocalRotation;
    }

    /// <summary>Takes a move of the node into the body. A dynamic body whose node only moved with its parents stays where it is.</summary>
    internal void SyncFromNode()
    {
        var t = Transform;
        if (Body == null || t.Version == syncedVersion) return;
        if (!isKinematic && t.LocalPosition == writtenLocalPosition && t.LocalRotation == writtenLocalRotation)
        {
            WriteBack();
            return;
        }
        PlaceBody(t.Position, t.Rotation);
        syncedVersion = t.Version;
        writtenLocalPosition = t.LocalPosition;
        writtenLocalRotation = t.LocalRotation;
    }

    /// <summary>Before the world steps: follow the node, then turn gathered forces, damping and caps into velocity.</summary>
    internal void PreStep(float dt)
    {
        var body = Body;
        if (body == null) return;
        SyncFromNode();
        if (isKinematic)
        {
            if (hasMoveTarget) AimAtMoveTarget(body, dt);
            StepStartVelocity = body.Velocity;
            StepStartAngularVelocity = body.AngularVelocity;
            return;
        }

        StepStartPosition = body.Position;
        Vector3 v = body.Velocity, w = body.AngularVelocity;
        if (pendingLinear != Vector3.Zero || pendingAngular != Vector3.Zero)
        {
            v += pendingLinear;
            w += pendingAngular;
            ClearPending();
            body.SetActivationState(true);
        }
        if (linearDamping > 0f) v /= 1f + linearDamping * dt;
        if (angularDamping > 0f) w /= 1f + angularDamping * dt;
        body.Velocity = StepStartVelocity = ClampLength(v, maxLinearVelocity);
        body.AngularVelocity = StepStartAngularVelocity = ClampLength(w, MaxAngularVelocity);
        // Continuous detection is costly: only bodies fast enough to cross a thin obstacle in one step use it.
        body.EnableCcd = StepStartVelocity.LengthSquared() > physics!.ContinuousDetectionSpeed * physics.ContinuousDetectionSpeed;
    }

    /// <summary>
    /// The linear velocity going into the latest step, before contacts changed it: inside a contact callback, the
    /// velocity the body hit with rather than what the solver left of it. Contacts report their speed from it.
    /// </summary>
    public Vector3 StepStartVelocity { get; private set; }

    internal Vector3 StepStartAngularVelocity { get; private set; }

    /// <summary>Where a dynamic body's centre was when the current step began.</summary>
    internal Vector3 StepStartPosition { get; private set; }

    /// <summary>After the world stepped: guard against blow-ups, apply the caps and write the pose back.</summary>
    internal void PostStep()
    {
        var body = Body;
        if (body == null) return;
        if (isKinematic)
        {
            if (hasMoveTarget) FinishMove(body);
            return;
        }
        if (!body.IsActive && syncedVersion == Transform.Version)
        {
            // Asleep and untouched: nothing moved, and the node keeps its version.
            previousPosition = lastGoodPosition;
            previousRotation = lastGoodRotation;
            return;
        }

        if (!IsFinite(body.Position) || !IsFinite(body.Velocity) || !IsFinite(body.AngularVelocity) || !float.IsFinite(((Quaternion)body.Orientation).LengthSquared()))
        {
            physics?.Log.Warning($"Rigidbody on '{GameObject.Name}' reached an invalid state; it was put back at rest where it last was.", this);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Position = lastGoodPosition;
            body.Orientation = lastGoodRotation;
        }
        body.Velocity = ClampLength(body.Velocity, maxLinearVelocity);
        body.AngularVelocity = ClampLength(body.AngularVelocity, MaxAngularVelocity);

        previousPosition = lastGoodPosition;
        previousRotation = lastGoodRotation;
        lastGoodPosition = body.Position;
        lastGoodRotation = body.Orientation;
        WriteBack();
    }

    /// <summary>Writes the drawn pose: between the last two steps by the step progress.</summary>
    internal void WriteInterpolated(float progress)
    {
        if (Body == null || isKinematic) return;
        var position = Vector3.Lerp(previousPosition, lastGoodPosition, progress);
        var rotation = Quaternion.Slerp(previousRotation, lastGoodRotation, progress);
        Transform.SetPositionAndRotation(position, rotation);
        RecordWrittenPose();
    }

    internal bool WritesInterpolated => Interpolate && !isKinematic && Body != null;

    private void WriteBack()
    {
        var body = Body!;
        Transform.SetPositionAndRotation(body.Position, body.Orientation);
        RecordWrittenPose();
    }

    private void AimAtMoveTarget(RigidBody body, float dt)
    {
        body.Velocity = (movePosition - (Vector3)body.Position) / dt;
        var delta = moveRotation * Quaternion.Conjugate(body.Orientation);
        if (delta.W < 0f) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        body.AngularVelocity = sinHalf < 1e-7f
            ? Vector3.Zero
            : new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (2f * MathF.Atan2(sinHalf, delta.W) / dt);
    }

    private void FinishMove(RigidBody body)
    {
        hasMoveTarget = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        physics!.PlaceKinematic(body, movePosition, moveRotation);
        Transform.SetPositionAndRotation(movePosition, moveRotation);
        RecordWrittenPose();
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        if (float.IsPositiveInfinity(max)) return v;
        var lengthSquared = v.LengthSquared();
        return lengthSquared > max * max ? v * (max / MathF.Sqrt(lengthSquared)) : v;
    }
}
