using Floe;
using Floe.Rendering;

namespace Code.Gameplay;

public sealed partial class SledCamera
{
    /// <summary>Rushes past the lens while the sled rides; its authored emission rates are the full effect.</summary>
    public ParticleSystem? _speedLinesPs;

    private bool _speedLinesRateCached;
    private float _speedLinesBaseRateTime;
    private float _speedLinesBaseRateDistance;

    /// <summary>Reads the speed lines' emission rates as authored, once.</summary>
    private void CacheSpeedLines()
    {
        if (_speedLinesRateCached || _speedLinesPs == null) return;
        _speedLinesBaseRateTime = _speedLinesPs.RateOverTime;
        _speedLinesBaseRateDistance = _speedLinesPs.RateOverDistance;
        _speedLinesRateCached = true;
    }

    // Already emitting goes on.
    private void PlaySpeedLines() => _speedLinesPs?.Play();

    // Lines already out finish their flight.
    private void StopSpeedLines() => _speedLinesPs?.Stop();

    /// <summary>Moves both emission rates towards their authored values scaled by 1 − <paramref name="loopBlend"/>.</summary>
    private void FadeSpeedLines(float loopBlend, float unscaledDt)
    {
        if (_speedLinesPs == null) return;
        CacheSpeedLines();
        _speedLinesPs.RateOverTime = FadeSpeedLineRate(_speedLinesPs.RateOverTime, _speedLinesBaseRateTime, loopBlend, unscaledDt);
        _speedLinesPs.RateOverDistance = FadeSpeedLineRate(_speedLinesPs.RateOverDistance, _speedLinesBaseRateDistance, loopBlend, unscaledDt);
    }

    /// <summary>
    /// One fade step of an emission rate: towards (1 − <paramref name="loopBlend"/>) × <paramref name="authored"/>, by at
    /// most eight times the authored rate (at least 8) per second, so the lines go out within an eighth of a second.
    /// </summary>
    public static float FadeSpeedLineRate(float current, float authored, float loopBlend, float unscaledDt) =>
        MathUtil.MoveTowards(current, (1f - loopBlend) * authored, MathF.Max(authored, 1f) * unscaledDt * 8f);
}
