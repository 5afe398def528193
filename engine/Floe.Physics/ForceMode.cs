namespace Floe.Physics;

/// <summary>How a force or torque given to a body changes its motion.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons for one step: mass-dependent, scaled by the step length.</summary>
    Force,

    /// <summary>A continuous acceleration for one step: mass-independent, scaled by the step length.</summary>
    Acceleration,

    /// <summary>An instant change of momentum: mass-dependent.</summary>
    Impulse,

    /// <summary>An instant change of velocity: mass-independent.</summary>
    VelocityChange,
}
