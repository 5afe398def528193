using Floe;
using Floe.Physics;

namespace Code.Gameplay;

/// <summary>A trigger volume on a ramp that gives a sled riding through it a timed boost.</summary>
public sealed class RampBoost : Component
{
    /// <summary>Boost acceleration along the sled's motion, m/s².</summary>
    public float boostStrength = 50f;
    /// <summary>Boost time in seconds.</summary>
    public float boostDuration = 2f;

    protected override void OnTriggerEnter(ContactInfo other)
    {
        if (other.Collider is not Collider collider) return;
        var body = collider.AttachedRigidbody;
        if (body == null) return;
        var sled = body.GetComponent<SledVelocityController>();
        sled?.ApplyBoost(boostStrength, boostDuration);
    }
}
