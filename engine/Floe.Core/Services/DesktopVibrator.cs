namespace Floe;

/// <summary>A desktop has no motor: pulses are accepted and dropped, so callers behave as on a phone.</summary>
public sealed class DesktopVibrator : IVibrator
{
    public bool HasVibrator => true;
    public bool SupportsOneShot => true;

    public void OneShot(long milliseconds, int amplitude) { }
}
