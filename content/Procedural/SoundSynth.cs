using Floe.Audio;

namespace Slopewhirl.Content.Procedural;

/// <summary>The shape of a tone's oscillator.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>Attack, decay, sustain level and release in seconds; the sustain lasts what is left of the sound.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Pluck = new(0.005f, 0.1f, 0.3f, 0.15f);
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.01f);

    /// <summary>Gain at time t of a sound lasting <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t > length) return 0f;
        var level = t < Attack ? t / Attack
            : t < Attack + Decay ? 1f - (1f - Sustain) * (t - Attack) / Decay
            : Sustain;
        var releaseStart = length - Release;
        if (Release > 0f && t > releaseStart) level *= Math.Max(0f, (length - t) / Release);
        return level;
    }
}

/// <summary>Sounds made by code: tones, filtered noise, envelopes and mixing, into mono clips (and stereo pieces).</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>A tone gliding from <paramref name="startHz"/> to <paramref name="endHz"/>.</summary>
    public static float[] Tone(float seconds, float startHz, float endHz, Waveform wave, Envelope envelope, float gain = 0.5f)
    {
        var n = Samples(seconds);
        var data = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var hz = startHz + (endHz - startHz) * (t / seconds);
            phase += hz / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var s = wave switch
            {
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => 2f * p - 1f,
                _ => MathF.Sin(p * MathF.Tau),
            };
            data[i] = s * gain * envelope.At(t, seconds);
        }
        return data;
    }

    /// <summary>Noise kept between two frequencies by a pair of one-pole filters (a rough band).</summary>
    public static float[] NoiseBand(float seconds, float lowHz, float highHz, Envelope envelope, float gain = 0.5f, int seed = 7) =>
        NoiseSweep(seconds, lowHz, highHz, lowHz, highHz, envelope, gain, seed);

    /// <summary>Noise in a band that glides from (<paramref name="lowFromHz"/>, <paramref name="highFromHz"/>) to (<paramref name="lowToHz"/>, <paramref name="highToHz"/>): a whoosh.</summary>
    public static float[] NoiseSweep(float seconds, float lowFromHz, float highFromHz, float lowToHz, float highToHz, Envelope envelope, float gain = 0.5f, int seed = 7)
    {
        var n = Samples(seconds);
        var data = new float[n];
        var random = new Random(seed);
        float lowPassed = 0f, slow = 0f;
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            var highCut = OnePole(highFromHz + (highToHz - highFromHz) * u);
            var lowCut = OnePole(lowFromHz + (lowToHz - lowFromHz) * u);
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            lowPassed += highCut * (white - lowPassed);
            slow += lowCut * (lowPassed - slow);
            data[i] = (lowPassed - slow) * gain * 2f * envelope.At(i / (float)SampleRate, seconds);
        }
        return data;
    }

    /// <summary>Adds <paramref name="layer"/> into <paramref name="target"/> from <paramref name="offsetSeconds"/> on, at <paramref name="gain"/>.</summary>
    public static float[] Mix(float[] target, float[] layer, float offsetSeconds = 0f, float gain = 1f)
    {
        var offset = (int)(offsetSeconds * SampleRate);
        var length = Math.Max(target.Length, offset + layer.Length);
        var result = new float[length];
        target.CopyTo(result, 0);
        for (var i = 0; i < layer.Length; i++) result[offset + i] += layer[i] * gain;
        return result;
    }

    /// <summary>Scales the sound so its loudest sample reaches <paramref name="peak"/>, then clamps to -1..1.</summary>
    public static float[] Normalize(float[] data, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in data) max = Math.Max(max, MathF.Abs(s));
        var k = max > 1e-6f ? peak / max : 1f;
        for (var i = 0; i < data.Length; i++) data[i] = Math.Clamp(data[i] * k, -1f, 1f);
        return data;
    }

    public static AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate, 1);

    /// <summary>A clip of the samples <paramref name="samples"/> makes, peaking at 0.8.</summary>
    public static AudioClip Normalized(string name, Func<float[]> samples) => Clip(name, Normalize(samples(), 0.8f));

    /// <summary>A stereo clip of the interleaved samples <paramref name="samples"/> makes, peaking at 0.8.</summary>
    public static AudioClip NormalizedStereo(string name, Func<float[]> samples) => new(name, Normalize(samples(), 0.8f), SampleRate, 2);

    private static int Samples(float seconds) => Math.Max(1, (int)(Math.Max(0f, seconds) * SampleRate));

    private static float OnePole(float hz) => 1f - MathF.Exp(-MathF.Tau * Math.Clamp(hz, 1f, SampleRate * 0.45f) / SampleRate);
}
