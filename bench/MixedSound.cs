using Floe;
using Floe.Audio;

namespace Slopewhirl.Bench;

/// <summary>
/// The sound device's share of a frame, without a device: the engine's mixer is the output and mixes the frame's
/// samples at the end of every frame on the frame's own thread, so a figure that counts a frame's allocations counts
/// the mixing too.
/// </summary>
internal sealed class MixedSound : EngineSystem
{
    private readonly AudioMixer mixer = new();
    private readonly float[] buffer = new float[8192 * AudioMixer.Channels];

    /// <summary>The most voices the mixer had sounding at the end of a frame.</summary>
    public int MostVoices { get; private set; }

    protected override void OnAttached() => Engine.GetSystem<AudioSystem>().SetOutput(mixer);

    protected override void EndFrame()
    {
        var frames = Math.Min(buffer.Length / AudioMixer.Channels, (int)(Engine.Time.UnscaledDeltaTime * mixer.SampleRate));
        mixer.Mix(buffer.AsSpan(0, frames * AudioMixer.Channels));
        MostVoices = Math.Max(MostVoices, mixer.ActiveVoices);
    }
}
