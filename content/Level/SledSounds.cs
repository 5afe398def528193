using Floe.Audio;
using Slopewhirl.Content.Procedural;

namespace Slopewhirl.Content;

/// <summary>The sled's sounds and the button click, made once by code.</summary>
public static class SledSounds
{
    /// <summary>Snow hissing under the runners: low noise with a slow scrape in it, seamless over two seconds.</summary>
    public static readonly AudioClip GroundLoop = SoundSynth.Normalized("GroundLoop", () =>
    {
        var hiss = SoundSynth.NoiseBand(2.1f, 120f, 1400f, Envelope.Flat, 0.6f, seed: 51);
        var grain = SoundSynth.NoiseBand(2.1f, 1500f, 5000f, Envelope.Flat, 0.15f, seed: 52);
        var scrape = SoundSynth.Mix(hiss, grain);
        // Four swells in the loop, so the scrape breathes instead of droning.
        for (var i = 0; i < scrape.Length; i++) scrape[i] *= 0.8f + 0.2f * MathF.Sin(MathF.Tau * 4f * i / (2f * SoundSynth.SampleRate));
        return LoopShaping.Seamless(scrape, 0.1f);
    });

    /// <summary>Airy high noise with slow gusts, seamless over four seconds.</summary>
    public static readonly AudioClip WindLoop = SoundSynth.Normalized("WindLoop", () =>
    {
        var wind = SoundSynth.NoiseBand(4.2f, 700f, 6000f, Envelope.Flat, 0.6f, seed: 61);
        for (var i = 0; i < wind.Length; i++)
        {
            var t = i / (float)SoundSynth.SampleRate;
            wind[i] *= 0.65f + 0.25f * MathF.Sin(MathF.Tau * t / 4f) + 0.1f * MathF.Sin(MathF.Tau * 3f * t / 4f);
        }
        return LoopShaping.Seamless(wind, 0.2f);
    });

    /// <summary>A low drop from 120 to 50 Hz with a puff of snow: a landing.</summary>
    public static readonly AudioClip Thud = SoundSynth.Normalized("Thud", () =>
    {
        var drop = SoundSynth.Tone(0.25f, 120f, 50f, Waveform.Sine, new Envelope(0.002f, 0.08f, 0.4f, 0.12f), 0.9f);
        var puff = SoundSynth.NoiseBand(0.12f, 200f, 2500f, new Envelope(0.001f, 0.04f, 0.2f, 0.06f), 0.5f, seed: 71);
        return SoundSynth.Mix(drop, puff);
    });

    /// <summary>A wood crack and a crunch of snow: the run ends against an obstacle.</summary>
    public static readonly AudioClip Crash = SoundSynth.Normalized("Crash", () =>
    {
        var crack = SoundSynth.NoiseBand(0.08f, 1200f, 9000f, new Envelope(0.001f, 0.03f, 0.3f, 0.04f), 0.9f, seed: 81);
        var knock = SoundSynth.Tone(0.15f, 220f, 90f, Waveform.Triangle, new Envelope(0.001f, 0.05f, 0.3f, 0.08f), 0.6f);
        var crunch = SoundSynth.NoiseBand(0.55f, 150f, 2000f, new Envelope(0.01f, 0.15f, 0.4f, 0.3f), 0.6f, seed: 82);
        return SoundSynth.Mix(SoundSynth.Mix(crack, knock), crunch, 0.04f);
    });

    /// <summary>A falling, warbling screech high overhead: a very long flight.</summary>
    public static readonly AudioClip EagleCall = SoundSynth.Normalized("EagleCall", () =>
    {
        var seconds = 1.2f;
        var data = new float[(int)(seconds * SoundSynth.SampleRate)];
        var envelope = new Envelope(0.05f, 0.3f, 0.6f, 0.5f);
        var phase = 0.0;
        for (var i = 0; i < data.Length; i++)
        {
            var t = i / (float)SoundSynth.SampleRate;
            var hz = 2600f - 1200f * (t / seconds) + 120f * MathF.Sin(MathF.Tau * 9f * t);
            phase += hz / SoundSynth.SampleRate;
            // Frequency modulation at 1.5× the carrier gives the rasp.
            var carrier = phase * Math.Tau;
            data[i] = (float)Math.Sin(carrier + 1.8 * Math.Sin(1.5 * carrier)) * 0.5f * envelope.At(t, seconds);
        }
        return data;
    });

    /// <summary>A soft tick under a finger.</summary>
    public static readonly AudioClip Click = SoundSynth.Normalized("Click", () =>
    {
        var tick = SoundSynth.Tone(0.05f, 1800f, 1200f, Waveform.Sine, new Envelope(0.001f, 0.015f, 0.2f, 0.03f), 0.6f);
        var body = SoundSynth.NoiseBand(0.02f, 2000f, 8000f, new Envelope(0.001f, 0.008f, 0f, 0.008f), 0.25f, seed: 91);
        return SoundSynth.Mix(tick, body);
    });
}
