using Floe.Audio;
using Slopewhirl.Content.Procedural;

namespace Slopewhirl.Content;

/// <summary>
/// The music, written as notes and played by code: a cheerful menu loop, a faster ride loop with drums, and the
/// win and end-of-run stingers. Every loop's notes end inside it, so the loop point is silent-to-silent.
/// </summary>
public static class GameMusic
{
    // C major, I–V–vi–IV; each chord is (bass, third, fifth) in Hz.
    private static readonly float[][] Chords =
    [
        [130.81f, 329.63f, 392f],
        [98f, 293.66f, 392f],
        [110f, 261.63f, 329.63f],
        [87.31f, 261.63f, 349.23f],
    ];

    // One bar of melody per chord, eight steps of half a beat; 0 is a rest.
    private static readonly float[][] Melody =
    [
        [523.25f, 0f, 659.25f, 783.99f, 659.25f, 0f, 523.25f, 587.33f],
        [587.33f, 0f, 783.99f, 0f, 739.99f, 783.99f, 587.33f, 0f],
        [659.25f, 523.25f, 0f, 440f, 523.25f, 0f, 659.25f, 0f],
        [698.46f, 0f, 659.25f, 587.33f, 523.25f, 0f, 587.33f, 0f],
    ];

    /// <summary>100 beats a minute, eight bars of marimba-like plucks over a bass.</summary>
    public static readonly AudioClip MenuTheme = SoundSynth.Normalized("MenuTheme", () => Theme(bpm: 100f, bars: 8, drums: false));

    /// <summary>The same tune at 130 beats a minute with a kick and hats.</summary>
    public static readonly AudioClip GameplayTheme = SoundSynth.Normalized("GameplayTheme", () => Theme(bpm: 130f, bars: 8, drums: true));

    /// <summary>A rising major arpeggio and a cymbal: the portal reached.</summary>
    public static readonly AudioClip WinStinger = SoundSynth.Normalized("WinStinger", () =>
    {
        var data = new float[(int)(2.5f * SoundSynth.SampleRate)];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Add(data, SoundSynth.Tone(last ? 1.6f : 0.3f, notes[i], notes[i], Waveform.Square, new Envelope(0.005f, 0.1f, 0.5f, last ? 0.9f : 0.15f), 0.22f), i * 0.14f);
        }
        Add(data, SoundSynth.NoiseBand(1.5f, 5000f, 14000f, new Envelope(0.002f, 0.3f, 0.3f, 1f), 0.35f, seed: 101), 0.56f);
        return data;
    });

    /// <summary>A short, bright "ta-da": it closes every run, so it is cheerful rather than sad.</summary>
    public static readonly AudioClip FailStinger = SoundSynth.Normalized("FailStinger", () =>
    {
        var data = new float[(int)(1.5f * SoundSynth.SampleRate)];
        Add(data, SoundSynth.Tone(0.18f, 392f, 392f, Waveform.Triangle, Envelope.Pluck, 0.4f), 0f);
        foreach (var hz in (ReadOnlySpan<float>)[523.25f, 659.25f, 783.99f])
            Add(data, SoundSynth.Tone(1.1f, hz, hz, Waveform.Triangle, new Envelope(0.005f, 0.2f, 0.5f, 0.7f), 0.3f), 0.2f);
        return data;
    });

    private static float[] Theme(float bpm, int bars, bool drums)
    {
        var beat = 60f / bpm;
        var step = beat / 2f;
        var data = new float[(int)(bars * 4 * beat * SoundSynth.SampleRate)];
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            var barStart = bar * 4 * beat;
            for (var b = 0; b < 4; b++)
                Add(data, SoundSynth.Tone(beat * 0.9f, chord[0], chord[0], Waveform.Square, new Envelope(0.005f, 0.1f, 0.5f, 0.1f), 0.12f), barStart + b * beat);
            Add(data, SoundSynth.Tone(4 * beat * 0.95f, chord[1], chord[1], Waveform.Triangle, new Envelope(0.05f, 0.3f, 0.5f, 0.4f), 0.07f), barStart);
            Add(data, SoundSynth.Tone(4 * beat * 0.95f, chord[2], chord[2], Waveform.Triangle, new Envelope(0.05f, 0.3f, 0.5f, 0.4f), 0.07f), barStart);
            var melody = Melody[bar % Melody.Length];
            for (var s = 0; s < melody.Length; s++)
                if (melody[s] > 0f) Add(data, SoundSynth.Tone(step * 1.6f, melody[s], melody[s], Waveform.Triangle, Envelope.Pluck, 0.3f), barStart + s * step);
            if (!drums) continue;
            for (var b = 0; b < 4; b++)
            {
                Add(data, SoundSynth.Tone(0.12f, 140f, 45f, Waveform.Sine, new Envelope(0.001f, 0.05f, 0.3f, 0.06f), 0.5f), barStart + b * beat);
                Add(data, SoundSynth.NoiseBand(0.04f, 6000f, 14000f, new Envelope(0.001f, 0.01f, 0.2f, 0.02f), 0.2f, seed: 111 + b), barStart + b * beat + step);
            }
        }
        return LoopShaping.FadeEdges(data);
    }

    /// <summary>Adds a note into the piece at <paramref name="atSeconds"/>, dropping whatever runs past the end.</summary>
    private static void Add(float[] target, float[] layer, float atSeconds)
    {
        var offset = (int)(atSeconds * SoundSynth.SampleRate);
        var count = Math.Min(layer.Length, target.Length - offset);
        for (var i = 0; i < count; i++) target[offset + i] += layer[i];
    }
}
