using Floe.Audio;
using Slopewhirl.Content.Procedural;

namespace Slopewhirl.Content;

/// <summary>
/// The music, written as notes and played by code: a cheerful menu loop, a faster ride loop with drums (both in
/// stereo), and the win and end-of-run stingers. Every loop's notes end inside it, so the loop point is silent-to-silent.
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

    // The answering half: vi–IV–I–V.
    private static readonly float[][] AnswerChords =
    [
        [110f, 261.63f, 329.63f],
        [87.31f, 261.63f, 349.23f],
        [130.81f, 329.63f, 392f],
        [98f, 293.66f, 392f],
    ];

    private static readonly float[][] AnswerMelody =
    [
        [880f, 0f, 783.99f, 659.25f, 523.25f, 0f, 659.25f, 0f],
        [698.46f, 659.25f, 0f, 523.25f, 440f, 0f, 523.25f, 0f],
        [783.99f, 0f, 659.25f, 783.99f, 1046.5f, 0f, 783.99f, 0f],
        [739.99f, 0f, 587.33f, 0f, 493.88f, 587.33f, 0f, 0f],
    ];

    /// <summary>100 beats a minute, sixteen bars (about 38 s) of marimba-like plucks over a bass, in stereo.</summary>
    public static readonly AudioClip MenuTheme = SoundSynth.NormalizedStereo("MenuTheme", () => Theme(bpm: 100f, bars: 16, drums: false));

    /// <summary>The same tune at 130 beats a minute (about 30 s) with a kick and hats, in stereo.</summary>
    public static readonly AudioClip GameplayTheme = SoundSynth.NormalizedStereo("GameplayTheme", () => Theme(bpm: 130f, bars: 16, drums: true));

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
        var data = new float[(int)(bars * 4 * beat * SoundSynth.SampleRate) * 2];
        for (var bar = 0; bar < bars; bar++)
        {
            // The second half answers the first: its own chords and tune, a bright echo of the tune on the right.
            var answer = bar >= bars / 2;
            var chord = (answer ? AnswerChords : Chords)[bar % Chords.Length];
            var barStart = bar * 4 * beat;
            for (var b = 0; b < 4; b++)
                AddPanned(data, SoundSynth.Tone(beat * 0.9f, chord[0], chord[0], Waveform.Square, new Envelope(0.005f, 0.1f, 0.5f, 0.1f), 0.12f), barStart + b * beat, 0f);
            AddPanned(data, SoundSynth.Tone(4 * beat * 0.95f, chord[1], chord[1], Waveform.Triangle, new Envelope(0.05f, 0.3f, 0.5f, 0.4f), 0.07f), barStart, -0.5f);
            AddPanned(data, SoundSynth.Tone(4 * beat * 0.95f, chord[2], chord[2], Waveform.Triangle, new Envelope(0.05f, 0.3f, 0.5f, 0.4f), 0.07f), barStart, 0.5f);
            var melody = (answer ? AnswerMelody : Melody)[bar % Melody.Length];
            for (var s = 0; s < melody.Length; s++)
            {
                if (melody[s] <= 0f) continue;
                AddPanned(data, SoundSynth.Tone(step * 1.6f, melody[s], melody[s], Waveform.Triangle, Envelope.Pluck, 0.3f), barStart + s * step, -0.2f);
                if (answer) AddPanned(data, SoundSynth.Tone(step * 0.8f, 2f * melody[s], 2f * melody[s], Waveform.Sine, Envelope.Pluck, 0.08f), barStart + s * step + step * 0.5f, 0.6f);
            }
            if (!drums) continue;
            for (var b = 0; b < 4; b++)
            {
                AddPanned(data, SoundSynth.Tone(0.12f, 140f, 45f, Waveform.Sine, new Envelope(0.001f, 0.05f, 0.3f, 0.06f), 0.5f), barStart + b * beat, 0f);
                AddPanned(data, SoundSynth.NoiseBand(0.04f, 6000f, 14000f, new Envelope(0.001f, 0.01f, 0.2f, 0.02f), 0.2f, seed: 111 + b), barStart + b * beat + step, 0.4f);
            }
        }
        return LoopShaping.FadeEdges(data);
    }

    /// <summary>Adds a mono note into a stereo piece at <paramref name="atSeconds"/>, placed from left (−1) to right (1) at equal loudness.</summary>
    private static void AddPanned(float[] stereo, float[] layer, float atSeconds, float pan)
    {
        var angle = (pan + 1f) * MathF.PI / 4f;
        var (left, right) = (MathF.Cos(angle), MathF.Sin(angle));
        var offset = (int)(atSeconds * SoundSynth.SampleRate);
        var count = Math.Min(layer.Length, stereo.Length / 2 - offset);
        for (var i = 0; i < count; i++)
        {
            stereo[2 * (offset + i)] += layer[i] * left;
            stereo[2 * (offset + i) + 1] += layer[i] * right;
        }
    }

    /// <summary>Adds a note into the piece at <paramref name="atSeconds"/>, dropping whatever runs past the end.</summary>
    private static void Add(float[] target, float[] layer, float atSeconds)
    {
        var offset = (int)(atSeconds * SoundSynth.SampleRate);
        var count = Math.Min(layer.Length, target.Length - offset);
        for (var i = 0; i < count; i++) target[offset + i] += layer[i];
    }
}
