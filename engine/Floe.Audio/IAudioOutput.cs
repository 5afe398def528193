namespace Floe.Audio;

/// <summary>
/// Where voices become sound. The engine keeps every source's state itself; an output only
/// starts, adjusts, pauses and stops voices. The silent output does nothing, so play works without a device.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip; returns a handle for the other calls (negative when nothing plays).</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes a playing voice's volume and pitch.</summary>
    void Update(int voice, float volume, float pitch);

    /// <summary>Stops a voice at once; a finished or unknown handle is ignored.</summary>
    void Stop(int voice);

    /// <summary>Stops a voice, letting it fade out over <paramref name="fadeSeconds"/>; the handle is spent at once.</summary>
    void Stop(int voice, float fadeSeconds) => Stop(voice);

    /// <summary>Holds a voice where it is, or lets it go on from there.</summary>
    void SetPaused(int voice, bool paused) { }

    /// <summary>Once per frame, after the sources were updated.</summary>
    void EndFrame() { }
}

/// <summary>An output that plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <inheritdoc/>
    public int Start(AudioClip clip, float volume, float pitch, bool loop) => -1;

    /// <inheritdoc/>
    public void Update(int voice, float volume, float pitch) { }

    /// <inheritdoc/>
    public void Stop(int voice) { }
}
