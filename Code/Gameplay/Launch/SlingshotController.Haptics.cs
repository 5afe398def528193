/*
 * Sends vibration pulses while the player drags the band, with strength and spacing taken from
 * StretchHaptics for the current stretch. The frame update passes active only during a drag, so
 * the band's return after release is silent.
 */
using Code.Common;

namespace Code.Gameplay;

public sealed partial class SlingshotController
{
    public bool stretchHapticsEnabled = true;
    /// <summary>Pull below which no pulses are sent.</summary>
    public float stretchHapticsStartThreshold = 0.05f;
    /// <summary>Pulse intensity at zero pull.</summary>
    public float stretchHapticsMinIntensity = 0.15f;
    public float stretchHapticsPulseDurationMs = 18f;
    public float stretchHapticsIntervalAtLowPull = 0.14f;
    public float stretchHapticsIntervalAtHighPull = 0.04f;

    /// <summary>Unscaled time before which no pulse is sent; 0 when none is pending.</summary>
    private float nextStretchHapticTime;

    private void UpdateHaptics(bool active, float stretch)
    {
        if (!stretchHapticsEnabled || !Vibration.IsSupported || !active)
        {
            // Clearing the time here and below the threshold lets the next qualifying pull pulse
            // at once instead of waiting out an old interval.
            nextStretchHapticTime = 0f;
            return;
        }
        stretch = Math.Clamp(stretch, 0f, 1f);
        if (stretch < stretchHapticsStartThreshold)
        {
            nextStretchHapticTime = 0f;
            return;
        }
        var now = Time.UnscaledTimeSinceStart;
        if (nextStretchHapticTime > 0f && now < nextStretchHapticTime) return;
        Vibration.Vibrate(StretchHaptics.PulseMilliseconds(stretchHapticsPulseDurationMs), StretchHaptics.Intensity(stretchHapticsMinIntensity, stretch));
        // Set from the current stretch only when a pulse is sent, so a pull that changes meanwhile
        // still waits out this interval.
        nextStretchHapticTime = now + StretchHaptics.Interval(stretchHapticsIntervalAtLowPull, stretchHapticsIntervalAtHighPull, stretch);
    }
}
