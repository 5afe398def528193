namespace Floe;

/// <summary>The device's vibration motor.</summary>
public interface IVibrator
{
    /// <summary>False when the device has no vibration hardware.</summary>
    bool HasVibrator { get; }

    /// <summary>True when one-shot pulses with an amplitude can be played (newer systems only).</summary>
    bool SupportsOneShot { get; }

    /// <summary>One pulse of <paramref name="milliseconds"/> at <paramref name="amplitude"/> 1..255.</summary>
    void OneShot(long milliseconds, int amplitude);
}
