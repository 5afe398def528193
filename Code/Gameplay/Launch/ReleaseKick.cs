using Floe;
using Floe.Audio;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// What marks the release of the slingshot, as strong as the pull: the run camera's kick (the view widens and
/// shakes), the snap-and-whoosh of the band and a burst of snow thrown up where the sled leaves. The band's own
/// twang is drawn by the slingshot.
/// </summary>
public sealed class ReleaseKick : Component
{
    /// <summary>The launched sled; its launch starts the kick.</summary>
    public SledVelocityController? sled;
    /// <summary>The run camera; the main camera's when unset.</summary>
    public SledCamera? sledCamera;
    /// <summary>The band's snap and the whoosh of the sled leaving, one sound.</summary>
    public AudioClip? releaseClip;
    /// <summary>Plays the sound; made on creation when not set.</summary>
    public AudioSource? audioSource;
    public float releaseVolume = 1f;
    /// <summary>Share of the volume a barely-launching pull still gets.</summary>
    public float minVolumeShare = 0.4f;
    /// <summary>Snow thrown up at the slingshot.</summary>
    public ParticleSystem? snowBurst;
    /// <summary>Flakes of the burst at a full pull.</summary>
    public int snowBurstCount = 80;

    private SledVelocityController? subscribedSled;
    private bool pending;

    /// <summary>Strength of the last kick, 0..1: the launch speed as a share of the sled's full launch speed.</summary>
    public float LastStrength { get; private set; }

    protected override void OnCreate()
    {
        if (audioSource != null || releaseClip == null) return;
        audioSource = GameObject.AddComponent<AudioSource>();
        audioSource.PlayOnEnable = false;
    }

    protected override void OnEnable()
    {
        subscribedSled = sled;
        if (subscribedSled != null) subscribedSled.LaunchedEvent += HandleLaunched;
    }

    protected override void OnDisable()
    {
        if (subscribedSled != null) subscribedSled.LaunchedEvent -= HandleLaunched;
        subscribedSled = null;
        pending = false;
    }

    // The launch event comes before the sled takes its speed, so the kick is measured once the frame's updates are done.
    private void HandleLaunched() => pending = true;

    protected override void OnLateUpdate()
    {
        if (!pending) return;
        pending = false;
        Play(LaunchStrength());
    }

    private float LaunchStrength()
    {
        if (sled?.rb == null || sled.LaunchSpeed <= 0f) return 1f;
        return MathUtil.Clamp01(sled.rb.Velocity.Length() / sled.LaunchSpeed);
    }

    /// <summary>Plays the kick at <paramref name="strength"/> (0..1); nothing at 0.</summary>
    public void Play(float strength)
    {
        strength = MathUtil.Clamp01(strength);
        LastStrength = strength;
        if (strength <= 0f) return;
        sledCamera ??= Engine.MainCamera?.GetComponent<SledCamera>();
        sledCamera?.Kick(strength);
        if (audioSource != null && releaseClip != null)
            audioSource.PlayOneShot(releaseClip, releaseVolume * (minVolumeShare + (1f - minVolumeShare) * strength));
        if (snowBurst != null) snowBurst.Emit(Math.Max(1, (int)MathF.Round(snowBurstCount * strength)));
    }
}
