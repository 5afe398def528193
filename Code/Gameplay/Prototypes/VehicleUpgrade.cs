namespace Code.Gameplay;

/// <summary>What one upgrade adds to a <see cref="SledCar"/>'s numbers.</summary>
[Serializable]
public sealed class VehicleUpgrade
{
    public float moveForceBoost;
    public float turnTorqueBoost;
    public float maxSpeedBoost;
    public float hoverForceBoost;
}
