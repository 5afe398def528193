/*
 * Checks the samples of the game's generated sounds and music directly, without an engine or
 * playback. The clips are gathered once in a dictionary, and the theories pass clip names that are
 * looked up there. Every clip is tested for level; after that, loops must join end to start, other
 * clips must begin and end near silence, and the two longer themes must have the right length and
 * real stereo.
 */
using Floe.Audio;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Audio;

public class SynthesizedClipsTest
{
    public static TheoryData<string> Clips => new(All.Keys);

    public static TheoryData<string> SeamlessLoops => new(SledSounds.GroundLoop.Name, SledSounds.WindLoop.Name);

    /// <summary>
    /// Keyed by clip name, so names must be unique or ToDictionary throws, and the names written
    /// out in the theories below must match them exactly.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> All = new[]
    {
        SledSounds.GroundLoop, SledSounds.WindLoop, SledSounds.Thud, SledSounds.Crash, SledSounds.EagleCall, SledSounds.Click,
        GameMusic.MenuTheme, GameMusic.GameplayTheme, GameMusic.WinStinger, GameMusic.FailStinger,
    }.ToDictionary(c => c.Name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void TestEveryClipIsAudibleAndInRange(string name)
    {
        var samples = All[name].Samples;
        // Comes first because the range check would pass on an empty array.
        Assert.True(samples.Length > 0);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(samples.Max(MathF.Abs) > 0.5f, "the clip is audible");
    }

    [Theory]
    [InlineData("Thud")]
    [InlineData("Crash")]
    [InlineData("EagleCall")]
    [InlineData("Click")]
    [InlineData("MenuTheme")]
    [InlineData("GameplayTheme")]
    [InlineData("WinStinger")]
    [InlineData("FailStinger")]
    public void TestOneShotsAndThemesStartAndEndAtSilence(string name)
    {
        var samples = All[name].Samples;
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.001f);
        // The end is allowed 0.02, looser than the 0.001 at the start. In a stereo clip these two
        // samples belong to different channels.
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.02f);
    }

    [Theory]
    [MemberData(nameof(SeamlessLoops))]
    public void TestLoopsWrapAsIfTheyRanOn(string name)
    {
        // Played end to start, the step from the last sample to the first must look like any other step in the
        // clip, not a jump; and no dip to silence either side of it.
        var samples = All[name].Samples;
        var squares = 0.0;
        for (var i = 1; i < samples.Length; i++) squares += (samples[i] - samples[i - 1]) * (samples[i] - samples[i - 1]);
        // The root mean square of all steps between neighbouring samples. The wrap may be up to
        // four times that, since single steps in a healthy clip also exceed it.
        var typicalStep = Math.Sqrt(squares / (samples.Length - 1));
        Assert.True(Math.Abs(samples[0] - samples[^1]) < 4 * typicalStep, $"wrap step {samples[0] - samples[^1]} against a typical {typicalStep}");
        // Averages the first and last 200 samples together; they must keep more than a quarter of
        // the whole clip's mean level.
        var edge = samples.Take(200).Concat(samples.TakeLast(200)).Select(MathF.Abs).Average();
        Assert.True(edge > 0.25f * samples.Select(MathF.Abs).Average(), "the loop fades out at its ends");
    }

    [Theory]
    [InlineData("MenuTheme", 36f, 40f)]
    [InlineData("GameplayTheme", 28f, 31f)]
    public void TestThemesAreLongStereoPieces(string name, float minSeconds, float maxSeconds)
    {
        var clip = All[name];
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var difference = 0.0;
        // Samples alternate between the two channels, so each pair is one frame. The same signal
        // on both sides would sum to 0.
        for (var i = 0; i < clip.Samples.Length; i += 2) difference += Math.Abs(clip.Samples[i] - clip.Samples[i + 1]);
        Assert.True(difference / clip.Frames > 0.01, "the two sides differ");
    }
}
