using Floe.Audio;
using Raylib_cs;

namespace Floe.Desktop.Audio;

/// <summary>
/// Plays voices through the sound device: one loaded sound per clip and aliases of it for voices
/// that overlap. Without a device it is never installed and the engine's silent output stays.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<VoiceSlot> voices = new();
    private readonly Stack<int> free = new();

    private struct VoiceSlot
    {
        public Sound Sound;
        public bool IsAlias;
        public bool Loop;
        public bool Active;
    }

    private RaylibAudioOutput() { }

    /// <summary>Opens the device and installs the output; null (with one warning) when there is no device.</summary>
    public static RaylibAudioOutput? Open(Engine engine)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            engine.Log.Warning("Audio: no sound device; sounds play silently.");
            return null;
        }
        var output = new RaylibAudioOutput();
        engine.GetSystem<AudioSystem>().SetOutput(output);
        return output;
    }

    /// <inheritdoc/>
    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var baseSound = Load(clip);
        var index = free.Count > 0 ? free.Pop() : voices.Count;
        var alias = Raylib.LoadSoundAlias(baseSound);
        var slot = new VoiceSlot { Sound = alias, IsAlias = true, Loop = loop, Active = true };
        if (index == voices.Count) voices.Add(slot);
        else voices[index] = slot;
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        return index;
    }

    /// <inheritdoc/>
    public void Update(int voice, float volume, float pitch)
    {
        if ((uint)voice >= (uint)voices.Count || !voices[voice].Active) return;
        var slot = voices[voice];
        Raylib.SetSoundVolume(slot.Sound, volume);
        Raylib.SetSoundPitch(slot.Sound, pitch);
        if (slot.Loop && !Raylib.IsSoundPlaying(slot.Sound)) Raylib.PlaySound(slot.Sound);
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        if ((uint)voice >= (uint)voices.Count || !voices[voice].Active) return;
        var slot = voices[voice];
        Raylib.StopSound(slot.Sound);
        Raylib.UnloadSoundAlias(slot.Sound);
        voices[voice] = default;
        free.Push(voice);
    }

    /// <summary>Stops every voice and closes the device, however long the device takes.</summary>
    public void Dispose() => Close(Timeout.InfiniteTimeSpan);

    /// <summary>
    /// Stops every voice and closes the device, waiting at most <paramref name="limit"/> for the device itself (some
    /// sound servers take seconds to let a stream go). False when it was still closing and was left to finish alone.
    /// </summary>
    public bool Close(TimeSpan limit)
    {
        for (var i = 0; i < voices.Count; i++) Stop(i);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        return BoundedCall.Run(Raylib.CloseAudioDevice, limit);
    }

    private unsafe Sound Load(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        // raylib frees the wave data itself, so it must come from its allocator.
        var count = clip.Samples.Length;
        var data = (float*)Raylib.MemAlloc((uint)(count * sizeof(float)));
        for (var i = 0; i < count; i++) data[i] = clip.Samples[i];
        var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = data };
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        sounds[clip] = sound;
        return sound;
    }
}
