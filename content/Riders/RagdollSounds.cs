using Floe.Audio;
using Slopewhirl.Content.Procedural;

namespace Slopewhirl.Content;

/// <summary>The sounds of the crash ragdoll, made once by code.</summary>
public static class RagdollSounds
{
    /// <summary>A soft, hollow bonk with a pinch of snow: the rider's head meeting the ground.</summary>
    public static readonly AudioClip HeadBonk = SoundSynth.Normalized("HeadBonk", () =>
    {
        var knock = SoundSynth.Tone(0.18f, 320f, 140f, Waveform.Sine, new Envelope(0.001f, 0.05f, 0.25f, 0.08f), 0.9f);
        var wobble = SoundSynth.Tone(0.14f, 640f, 420f, Waveform.Triangle, new Envelope(0.001f, 0.03f, 0.2f, 0.06f), 0.3f);
        var snow = SoundSynth.NoiseBand(0.08f, 300f, 3000f, new Envelope(0.001f, 0.02f, 0.2f, 0.04f), 0.35f, seed: 131);
        return SoundSynth.Mix(SoundSynth.Mix(knock, wobble), snow);
    });
}
