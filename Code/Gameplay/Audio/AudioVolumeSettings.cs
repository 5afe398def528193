using Floe;
using Floe.Audio;

namespace Code.Gameplay;

/// <summary>
/// The player's music and effects volumes and the mute on M, kept in the settings and applied to the sound at once.
/// A stored volume out of 0..1 is clamped; one that is not a number falls back to the default with a log line.
/// </summary>
public sealed class AudioVolumeSettings : Component
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "SfxVolume";
    public const string MutedKey = "AudioMuted";
    public const float DefaultMusicVolume = 1f;
    public const float DefaultEffectsVolume = 0.8f;

    /// <summary>Music loudness 0..1.</summary>
    public float MusicVolume { get; private set; } = DefaultMusicVolume;

    /// <summary>Effects loudness 0..1.</summary>
    public float EffectsVolume { get; private set; } = DefaultEffectsVolume;

    /// <summary>Everything is silent (the volumes are kept).</summary>
    public bool Muted { get; private set; }

    private ISettingsStore? Store => Engine.Services.Get<ISettingsStore>();

    private AudioSystem Sound => Engine.GetSystem<AudioSystem>();

    protected override void OnCreate()
    {
        MusicVolume = Stored(MusicVolumeKey, DefaultMusicVolume);
        EffectsVolume = Stored(EffectsVolumeKey, DefaultEffectsVolume);
        Muted = Store?.GetInt(MutedKey) == 1;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (Engine.GetSystem<Input>().GetKeyDown(Key.M)) SetMuted(!Muted);
    }

    /// <summary>Sets, keeps and applies the music volume, clamped to 0..1.</summary>
    public void SetMusicVolume(float volume)
    {
        MusicVolume = Clamped(volume, MusicVolume);
        Store?.SetFloat(MusicVolumeKey, MusicVolume);
        Apply();
    }

    /// <summary>Sets, keeps and applies the effects volume, clamped to 0..1.</summary>
    public void SetEffectsVolume(float volume)
    {
        EffectsVolume = Clamped(volume, EffectsVolume);
        Store?.SetFloat(EffectsVolumeKey, EffectsVolume);
        Apply();
    }

    /// <summary>Mutes or unmutes everything, and keeps the choice.</summary>
    public void SetMuted(bool muted)
    {
        Muted = muted;
        Store?.SetInt(MutedKey, muted ? 1 : 0);
        Apply();
    }

    private void Apply()
    {
        Sound.MusicVolume = MusicVolume;
        Sound.EffectsVolume = EffectsVolume;
        Sound.Muted = Muted;
    }

    private float Stored(string key, float fallback)
    {
        var stored = Store?.GetFloat(key, fallback) ?? fallback;
        if (float.IsFinite(stored)) return Math.Clamp(stored, 0f, 1f);
        Log.Warning($"Audio: stored {key} is not a number; using {fallback}.", this);
        return fallback;
    }

    private static float Clamped(float volume, float current) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : current;
}
