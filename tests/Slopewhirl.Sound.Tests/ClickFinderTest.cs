using Code.Gameplay;
using Floe.Audio;
using Slopewhirl.Content;

namespace Slopewhirl.Sound.Tests;

/// <summary>The recording check's ear, on faults made on purpose and on the game's own clips, which have none.</summary>
public class ClickFinderTest
{
    private const int Rate = 44100;

    private static float[] Noise(float seconds, float level, int seed = 3)
    {
        var random = new Random(seed);
        var data = new float[(int)(seconds * Rate)];
        // Low-passed, as the ride's loops are, so its steps are those of a sound and not of white noise.
        var smooth = 0f;
        for (var i = 0; i < data.Length; i++)
        {
            smooth += 0.2f * ((float)(random.NextDouble() * 2 - 1) - smooth);
            data[i] = smooth * level * 4f;
        }
        return data;
    }

    private static float[] Sine(float seconds, float hz, float level) =>
        Enumerable.Range(0, (int)(seconds * Rate)).Select(i => level * MathF.Sin(MathF.Tau * hz * i / Rate)).ToArray();

    public static TheoryData<string> Faults => new("gap", "cut", "jump", "start");

    [Theory]
    [MemberData(nameof(Faults))]
    public void TestEachKindOfFaultIsFound(string fault)
    {
        var sound = fault == "jump" ? Sine(1f, 220f, 0.4f) : Noise(1f, 0.3f);
        var at = Rate / 2;
        switch (fault)
        {
            case "gap":
                // A loop restarted a frame late.
                Array.Clear(sound, at, Rate / 60);
                break;
            case "cut":
                // A loop stopped dead with nothing beneath it.
                Array.Clear(sound, at, sound.Length - at);
                break;
            case "jump":
                for (var i = at; i < sound.Length; i++) sound[i] += 0.3f;
                break;
            case "start":
                Array.Clear(sound, 0, at);
                break;
        }
        var found = ClickFinder.Find(sound, Rate);
        Assert.Contains(found, f => Math.Abs(f.At - at) < Rate / 100);
    }

    [Fact]
    public void TestFadesAndNoteEndingsAreNotFaults()
    {
        var sound = Noise(1f, 0.3f);
        var fadeFrames = Rate * 3 / 10;
        for (var i = 0; i < sound.Length; i++) sound[i] *= Math.Clamp((Rate / 2 + fadeFrames - i) / (float)fadeFrames, 0f, 1f);
        Assert.Empty(ClickFinder.Find(sound, Rate));
    }

    public static TheoryData<string> GameClips => new(Clips.Select(c => c.Name));

    // The button's tick is left out: it is meant to be a click, over in 50 ms.
    private static readonly AudioClip[] Clips =
    [
        GameMusic.MenuTheme, GameMusic.GameplayTheme, GameMusic.WinStinger, GameMusic.FailStinger,
        SledSounds.GroundLoop, SledSounds.WindLoop, SledSounds.Crash, SledSounds.Thud, SledSounds.EagleCall,
    ];

    [Theory]
    [MemberData(nameof(GameClips))]
    public void TestTheGamesClipsThroughTheMixerHaveNoFaults(string name)
    {
        // Each clip as the game plays it: a loop twice round and then stopped with the fade the game gives it, a
        // one-shot to its end; silence either side.
        var clip = Clips.Single(c => c.Name == name);
        var loop = clip == SledSounds.GroundLoop || clip == SledSounds.WindLoop;
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Start(clip, 1f, 1f, loop);
        var played = new float[(int)((clip.Length * (loop ? 2 : 1) + 1f) * Rate) * AudioMixer.Channels];
        var twice = (int)(clip.Length * 2 * Rate) * AudioMixer.Channels;
        if (loop)
        {
            mixer.Mix(played.AsSpan(0, twice));
            mixer.Stop(voice, SledSfxController.LoopStopFadeSeconds);
            mixer.Mix(played.AsSpan(twice));
        }
        else mixer.Mix(played);
        var left = played.Where((_, i) => i % 2 == 0).ToArray();
        var withSilence = new float[left.Length + Rate / 10];
        left.CopyTo(withSilence, Rate / 10);
        var found = ClickFinder.Find(withSilence, Rate);
        Assert.True(found.Count == 0, string.Join(", ", found.Take(5)));
    }
}
