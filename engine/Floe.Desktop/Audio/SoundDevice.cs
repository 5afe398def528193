using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Floe.Audio;
using Raylib_cs;

namespace Floe.Desktop.Audio;

/// <summary>
/// The sound device, fed by the engine's software mixer: the device's own thread asks for samples as it needs
/// them, so the sound runs on however slowly or unevenly frames come. Without a device it is never opened and the
/// engine's silent output stays.
/// </summary>
public sealed class SoundDevice : IDisposable
{
    private const int SampleRate = 44100;
    // What is sounding when the device closes dies away over this long rather than stopping dead.
    private static readonly TimeSpan CloseFade = TimeSpan.FromSeconds(0.04);
    // A device opened while the last one is still closing brings the sound server's client down with it, so an open
    // waits this long for such a close, and otherwise plays silently.
    private static readonly TimeSpan ReopenWait = TimeSpan.FromSeconds(10);
    private static readonly Lock opening = new();
    private static Thread? closing;
    // The device's thread reaches the mixer through this one slot; one device is open per process.
    private static AudioMixer? feeding;
    private AudioStream stream;
    private bool closed;

    private SoundDevice(AudioMixer mixer, AudioStream stream)
    {
        Mixer = mixer;
        this.stream = stream;
    }

    /// <summary>What the device plays.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Opens the device and installs the mixer as the engine's output; null (with one warning) when there is no device.</summary>
    public static SoundDevice? Open(Engine engine)
    {
        lock (opening)
        {
            if (closing is { } previous && !previous.Join(ReopenWait))
            {
                engine.Log.Warning("Audio: the last sound device is still closing; sounds play silently.");
                return null;
            }
            closing = null;
            if (feeding != null)
            {
                engine.Log.Warning("Audio: the sound device is in use by another window; sounds play silently.");
                return null;
            }
            return OpenDevice(engine);
        }
    }

    private static unsafe SoundDevice? OpenDevice(Engine engine)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            engine.Log.Warning("Audio: no sound device; sounds play silently.");
            return null;
        }
        var mixer = new AudioMixer(SampleRate);
        feeding = mixer;
        var stream = Raylib.LoadAudioStream(SampleRate, 32, AudioMixer.Channels);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        engine.GetSystem<AudioSystem>().SetOutput(mixer);
        return new SoundDevice(mixer, stream);
    }

    /// <summary>Stops the stream and closes the device, however long the device takes.</summary>
    public void Dispose() => Close(Timeout.InfiniteTimeSpan);

    /// <summary>
    /// Stops the stream and closes the device, waiting at most <paramref name="limit"/> for the device itself (some
    /// sound servers take seconds to let a stream go). False when it was still closing and was left to finish alone.
    /// </summary>
    public bool Close(TimeSpan limit)
    {
        if (closed) return true;
        closed = true;
        Mixer.FadeOutAll((float)CloseFade.TotalSeconds);
        Thread.Sleep(CloseFade * 2);
        lock (opening)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            stream = default;
            feeding = null;
            var closedInTime = BoundedCall.Run(Raylib.CloseAudioDevice, limit, out var stillClosing);
            closing = stillClosing;
            return closedInTime;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        if (feeding is { } mixer) mixer.Mix(output);
        else output.Clear();
    }
}
