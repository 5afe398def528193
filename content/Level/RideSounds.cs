using Floe.Audio;
using Slopewhirl.Content.Procedural;

namespace Slopewhirl.Content;

/// <summary>The sounds of the ride's highlights, made once by code: the portal's fanfare, the backflip chime, the rocket and the upgrade chime.</summary>
public static class RideSounds
{
    /// <summary>A party-popper crack and a rising major arpeggio over a swell of cheering noise.</summary>
    public static readonly AudioClip Confetti = Build("Confetti", () =>
    {
        var pop = SoundSynth.NoiseBand(0.12f, 600f, 8000f, new Envelope(0.001f, 0.04f, 0.2f, 0.06f), 0.9f, seed: 21);
        var cheer = SoundSynth.NoiseBand(1.4f, 400f, 3000f, new Envelope(0.4f, 0.3f, 0.6f, 0.6f), 0.35f, seed: 22);
        var fanfare = SoundSynth.Mix(pop, cheer, 0.05f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            var length = i == notes.Length - 1 ? 0.7f : 0.18f;
            fanfare = SoundSynth.Mix(fanfare, SoundSynth.Tone(length, notes[i], notes[i], Waveform.Square, Envelope.Pluck, 0.25f), 0.1f + i * 0.13f);
        }
        return fanfare;
    });

    /// <summary>A whoosh that ends in a sparkle: a backflip landed.</summary>
    public static readonly AudioClip BackflipSuccess = Build("BackflipSuccess", () =>
    {
        var whoosh = SoundSynth.NoiseBand(0.35f, 300f, 2500f, new Envelope(0.1f, 0.1f, 0.5f, 0.15f), 0.5f, seed: 31);
        var sparkle = SoundSynth.Tone(0.3f, 1568f, 2637f, Waveform.Triangle, new Envelope(0.002f, 0.08f, 0.4f, 0.15f), 0.4f);
        var shimmer = SoundSynth.Tone(0.25f, 3136f, 3136f, Waveform.Sine, new Envelope(0.002f, 0.05f, 0.2f, 0.12f), 0.2f);
        return SoundSynth.Mix(SoundSynth.Mix(whoosh, sparkle, 0.25f), shimmer, 0.35f);
    });

    /// <summary>A roar of filtered noise with a low rumble, seamless over its second, looped while the rocket burns.</summary>
    public static readonly AudioClip RocketLoop = Build("RocketLoop", () =>
    {
        var roar = SoundSynth.NoiseBand(1f, 80f, 1800f, Envelope.Flat, 0.6f, seed: 41);
        var rumble = SoundSynth.Tone(1f, 55f, 55f, Waveform.Saw, Envelope.Flat, 0.2f);
        return SoundSynth.Mix(roar, rumble);
    });

    /// <summary>A puff and a metallic clunk: the rocket burns out and drops away.</summary>
    public static readonly AudioClip RocketComplete = Build("RocketComplete", () =>
    {
        var puff = SoundSynth.NoiseBand(0.3f, 150f, 1500f, new Envelope(0.005f, 0.1f, 0.2f, 0.15f), 0.7f, seed: 42);
        var clunk = SoundSynth.Tone(0.15f, 420f, 180f, Waveform.Square, new Envelope(0.001f, 0.05f, 0.2f, 0.08f), 0.35f);
        return SoundSynth.Mix(puff, clunk, 0.15f);
    });

    /// <summary>A sparkle over a rising chord: the sled or slingshot takes its new look.</summary>
    public static readonly AudioClip UpgradeChime = Build("UpgradeChime", () =>
    {
        var chord = SoundSynth.Tone(1.1f, 392f, 392f, Waveform.Triangle, new Envelope(0.01f, 0.2f, 0.5f, 0.5f), 0.3f);
        chord = SoundSynth.Mix(chord, SoundSynth.Tone(0.95f, 493.88f, 493.88f, Waveform.Triangle, new Envelope(0.01f, 0.2f, 0.5f, 0.5f), 0.3f), 0.12f);
        chord = SoundSynth.Mix(chord, SoundSynth.Tone(0.8f, 587.33f, 587.33f, Waveform.Triangle, new Envelope(0.01f, 0.2f, 0.5f, 0.5f), 0.3f), 0.24f);
        var sparkle = SoundSynth.Tone(0.6f, 2093f, 3136f, Waveform.Sine, new Envelope(0.002f, 0.1f, 0.3f, 0.3f), 0.2f);
        return SoundSynth.Mix(chord, sparkle, 0.3f);
    });

    private static AudioClip Build(string name, Func<float[]> samples) => SoundSynth.Clip(name, SoundSynth.Normalize(samples(), 0.8f));
}
