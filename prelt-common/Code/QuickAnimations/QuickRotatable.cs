using System.Numerics;
using Floe;

namespace Prelt.Common.QuickAnimations;

/// <summary>Spins about its own axes at a steady rate.</summary>
public sealed class QuickRotatable : Component
{
    public float Speed;
    /// <summary>Degrees per second per unit of speed, about each local axis.</summary>
    public Vector3 Axis;

    protected override void OnUpdate()
    {
        var step = Axis * Speed * Time.DeltaTime * (MathF.PI / 180f);
        Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(step.Y, step.X, step.Z);
    }
}
