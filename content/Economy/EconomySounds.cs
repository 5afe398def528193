using Floe.Audio;
using Slopewhirl.Content.Procedural;

namespace Slopewhirl.Content.Economy;

/// <summary>The coin and flag sounds, made once by code.</summary>
public static class EconomySounds
{
    /// <summary>A short bright clink, once per coin of the payout burst.</summary>
    public static readonly AudioClip Clink = Build("Clink", () =>
    {
        var strike = SoundSynth.Tone(0.1f, 3520f, 3400f, Waveform.Sine, new Envelope(0.001f, 0.03f, 0.25f, 0.06f), 0.5f);
        var partial = SoundSynth.Tone(0.08f, 5280f, 5100f, Waveform.Sine, new Envelope(0.001f, 0.02f, 0.2f, 0.05f), 0.25f);
        var tick = SoundSynth.NoiseBand(0.02f, 4000f, 12000f, new Envelope(0.001f, 0.01f, 0f, 0.005f), 0.4f, seed: 3);
        return SoundSynth.Mix(SoundSynth.Mix(strike, partial), tick);
    });

    /// <summary>Two bright bell notes rising (E6 to B6): a coin picked up on the slope.</summary>
    public static readonly AudioClip Pickup = Build("CoinPickup", () =>
    {
        var first = SoundSynth.Tone(0.1f, 1318.5f, 1318.5f, Waveform.Triangle, new Envelope(0.002f, 0.05f, 0.4f, 0.04f), 0.5f);
        var second = SoundSynth.Tone(0.17f, 1975.5f, 1975.5f, Waveform.Triangle, new Envelope(0.002f, 0.06f, 0.35f, 0.1f), 0.5f);
        var shimmer = SoundSynth.Tone(0.17f, 3951f, 3951f, Waveform.Sine, new Envelope(0.002f, 0.04f, 0.15f, 0.1f), 0.15f);
        return SoundSynth.Mix(SoundSynth.Mix(first, second, 0.08f), shimmer, 0.08f);
    });

    /// <summary>A cloth flap and a pop: the best-run flag springs up at a new best.</summary>
    public static readonly AudioClip FlagAppear = Build("FlagAppear", () =>
    {
        var flap = SoundSynth.NoiseBand(0.3f, 200f, 2500f, new Envelope(0.01f, 0.12f, 0.3f, 0.15f), 0.6f, seed: 11);
        var flap2 = SoundSynth.NoiseBand(0.2f, 300f, 3000f, new Envelope(0.005f, 0.08f, 0.2f, 0.1f), 0.5f, seed: 12);
        var pop = SoundSynth.Tone(0.12f, 900f, 300f, Waveform.Sine, new Envelope(0.001f, 0.05f, 0.2f, 0.06f), 0.6f);
        var chime = SoundSynth.Tone(0.25f, 1568f, 1568f, Waveform.Triangle, new Envelope(0.002f, 0.08f, 0.3f, 0.15f), 0.3f);
        return SoundSynth.Mix(SoundSynth.Mix(SoundSynth.Mix(flap, flap2, 0.12f), pop, 0.2f), chime, 0.25f);
    });

    private static AudioClip Build(string name, Func<float[]> samples) => SoundSynth.Clip(name, SoundSynth.Normalize(samples(), 0.8f));
}
