namespace Floe.Audio;

/// <summary>
/// Keeps the playing sources moving in real time (sounds do not slow down with the game's time
/// scale) and hands their voices to the output. Headless, or without a sound device, the output is
/// silent and every source behaves the same.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> playing = new();
    private readonly List<AudioSource> heldByPause = new();
    private bool paused;
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    /// <summary>Where voices go: the sound device, or the silent output.</summary>
    public IAudioOutput Output { get; private set; } = new SilentAudioOutput();

    /// <summary>Loudness 0..1 of every source; a value that is not finite reads as 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Loudness 0..1 of the music sources; a value that is not finite reads as 1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Loudness 0..1 of the effect sources; a value that is not finite reads as 1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Silences every source; their volumes are kept for when it is lifted.</summary>
    public bool Muted { get; set; }

    /// <summary>
    /// The game is paused: every source playing when this is set is held where it is and goes on when it is cleared.
    /// Sources started while paused (a button's click) play as usual.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (value == paused) return;
            paused = value;
            if (value)
            {
                foreach (var source in playing)
                {
                    if (!source.IsAlive || !source.IsPlaying || source.IsPaused) continue;
                    source.Pause();
                    heldByPause.Add(source);
                }
                return;
            }
            foreach (var source in heldByPause)
                if (source.IsAlive) source.UnPause();
            heldByPause.Clear();
        }
    }

    /// <summary>What a source on <paramref name="bus"/> is multiplied by: master, the bus's volume and the mute.</summary>
    public float VolumeOf(AudioBus bus) => Muted ? 0f : masterVolume * (bus == AudioBus.Music ? musicVolume : effectsVolume);

    /// <summary>Sends voices to another output from now on (sounds already playing stay where they are).</summary>
    public void SetOutput(IAudioOutput output) => Output = output;

    internal void Track(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    /// <summary>Moves every playing source on by the frame's real time and lets the output finish the frame.</summary>
    protected override void EndFrame()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var source = playing[i];
            if (!source.IsAlive || !source.Advance(dt, Output)) playing.RemoveAt(i);
        }
        Output.EndFrame();
    }
}
