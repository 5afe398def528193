namespace Floe;

/// <summary>A desktop has no motor: pulses are accepted and dropped, so callers behave as on a phone.</summary>
public sealed class DesktopVibrator : IVibrator
{
    /// <summary>Reported as present so the game's vibration paths run as they would on a phone.</summary>
    public bool HasVibrator => true;

    /// <summary>Pulses with an amplitude are accepted too, so callers take the same path as on a newer phone.</summary>
    public bool SupportsOneShot => true;

    /// <summary>Accepts the pulse and drops it.</summary>
    public void OneShot(long milliseconds, int amplitude) { }
}
