namespace Floe.Audio;

/// <summary>
/// Keeps the playing sources moving in real time (sounds do not slow down with the game's time
/// scale) and hands their voices to the output. Headless, or without a sound device, the output is
/// silent and every source behaves the same.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> playing = new();
    private float masterVolume = 1f;

    /// <summary>Where voices go: the sound device, or the silent output.</summary>
    public IAudioOutput Output { get; private set; } = new SilentAudioOutput();

    /// <summary>Loudness 0..1 of every source; a value that is not finite reads as 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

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
