using Floe.Audio;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Audio;

public class SynthesizedClipsTest
{
    public static TheoryData<string> Clips => new(All.Keys);

    private static readonly Dictionary<string, AudioClip> All = new[]
    {
        SledSounds.GroundLoop, SledSounds.WindLoop, SledSounds.Thud, SledSounds.Crash, SledSounds.EagleCall, SledSounds.Click,
        GameMusic.MenuTheme, GameMusic.GameplayTheme, GameMusic.WinStinger, GameMusic.FailStinger,
    }.ToDictionary(c => c.Name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void TestEveryClipStartsAndEndsAtSilenceSoAStartStopOrLoopDoesNotClick(string name)
    {
        var samples = All[name].Samples;
        Assert.True(samples.Length > 0);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.001f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.02f);
        Assert.True(samples.Max(MathF.Abs) > 0.5f, "the clip is audible");
    }

}
