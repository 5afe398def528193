using Floe;

namespace Code.Gameplay;

/// <summary>
/// Turns the sled's look (this node, a child of the sled body) about the vertical towards its direction of travel,
/// while the body itself keeps its fixed rotation. Back to straight ahead whenever the sled is not launched.
/// </summary>
public sealed class SledVisualHeading : Component
{
    /// <summary>The ride whose body's travel the look follows.</summary>
    public SledVelocityController? sled;
    /// <summary>How quickly the look catches up with the travel, per second.</summary>
    public float turnRate = 10f;
    /// <summary>Below this horizontal speed (m/s) the look holds its heading.</summary>
    public float minSpeed = 1f;

    private float yaw;

    /// <summary>Current turn of the look from the body's forward, in degrees.</summary>
    public float Yaw => yaw;

    protected override void OnLateUpdate()
    {
        var body = sled?.rb;
        if (body == null) return;
        if (!sled!.HasLaunched)
        {
            if (yaw != 0f) SetYaw(0f);
            return;
        }
        var travel = body.Velocity;
        var forward = body.Transform.Forward;
        if (travel.X * travel.X + travel.Z * travel.Z < minSpeed * minSpeed) return;
        var wanted = (MathF.Atan2(travel.X, travel.Z) - MathF.Atan2(forward.X, forward.Z)) * (180f / MathF.PI);
        var step = 1f - MathF.Exp(-turnRate * Time.DeltaTime);
        SetYaw(MathUtil.DeltaAngle(0f, yaw + MathUtil.DeltaAngle(yaw, wanted) * step));
    }

    private void SetYaw(float degrees)
    {
        yaw = degrees;
        Transform.LocalRotation = Rotations.FromEuler(0f, yaw, 0f);
    }
}
