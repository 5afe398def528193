using System.Numerics;
using Floe;

namespace Code.Gameplay;

public sealed partial class SledCamera
{
    /// <summary>Degrees the view widens at the peak of a full release kick.</summary>
    public float kickFovPush = 12f;
    /// <summary>Length of the release kick.</summary>
    public float kickDuration = 0.5f;
    /// <summary>Share of the kick spent widening; the rest eases back.</summary>
    public float kickRiseFraction = 0.15f;
    public float kickShakeAmplitude = 0.12f;
    public float kickShakeFrequency = 30f;

    private float _kickTimer;
    private float _kickStrength;
    private float _kickNoiseSeed;
    // The lens carries a push that must be taken off once the kick has run out.
    private bool _kickOnLens;

    /// <summary>Strength of the running release kick, 0..1, as it shapes the view this frame.</summary>
    public float KickEnvelope
    {
        get
        {
            if (_kickTimer <= 0f || kickDuration <= 0f) return 0f;
            var u = 1f - _kickTimer / kickDuration;
            var rise = MathF.Max(kickRiseFraction, 0.0001f);
            var shape = u < rise ? u / rise : MathF.Pow((1f - u) / MathF.Max(1f - rise, 0.0001f), 2f);
            return _kickStrength * MathUtil.Clamp01(shape);
        }
    }

    private float KickFovPush => KickEnvelope * kickFovPush;

    /// <summary>
    /// The release kick: the view widens at once and eases back while the camera gives a short shake, both scaled by
    /// <paramref name="strength"/> (the pull, 0..1). A new kick replaces a running one.
    /// </summary>
    public void Kick(float strength)
    {
        strength = MathUtil.Clamp01(strength);
        if (strength <= 0f || kickDuration <= 0f) return;
        _kickStrength = strength;
        _kickTimer = kickDuration;
        _kickNoiseSeed = Engine.Random.Value01 * 1000f;
    }

    private void CancelKick()
    {
        _kickTimer = 0f;
        _kickStrength = 0f;
        _kickOnLens = false;
    }

    private void StepKick(float dt)
    {
        if (_kickTimer <= 0f) return;
        _kickTimer = MathF.Max(0f, _kickTimer - dt);
        if (_kickTimer <= 0f) _kickStrength = 0f;
    }

    // Before the follow begins the camera holds its pose, so only the view's widening shows.
    private void ApplyKickToLens()
    {
        if (_kickTimer > 0f || _kickOnLens) PutFovOnLens();
    }

    private void PutFovOnLens()
    {
        if (_cam == null) return;
        _cam.FieldOfView = _currentFov + KickFovPush;
        _kickOnLens = _kickTimer > 0f;
    }

    private Vector3 KickShake()
    {
        var a = KickEnvelope * kickShakeAmplitude;
        if (a <= 0f || kickShakeFrequency <= 0f) return Vector3.Zero;
        var t = Time.TimeSinceStart * kickShakeFrequency + _kickNoiseSeed;
        return new Vector3(
            2f * PerlinNoise.Sample(t, 0.31f) - 1f,
            2f * PerlinNoise.Sample(0.67f, t) - 1f,
            2f * PerlinNoise.Sample(t, 0.91f) - 1f) * a;
    }
}
