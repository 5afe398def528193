/*
 * Feeds an AudioMixer known clips and reads back the samples it writes, so the checks need no
 * sound device. Mix is what moves time on: a test starts voices, mixes some frames to settle them,
 * changes something, then mixes again and looks at the new frames. Fades and ramps are judged by
 * the largest step between neighbouring samples, and the release of voices by ActiveVoices. Each
 * test builds its own mixer, so no state passes between them.
 */
using Floe.Audio;

namespace Floe.Rendering.Tests;

public class AudioMixerTest
{
    /// <summary>
    /// At 1000 frames a second one frame is one millisecond, so a fade of 0.05 s spans 50 frames.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>
    /// The level is flat, so a change in the output can only come from the mixer's own gain.
    /// </summary>
    private static AudioClip Constant(float value, int frames = 100) => new("Constant", Enumerable.Repeat(value, frames).ToArray(), Rate);

    private static float[] Mix(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * AudioMixer.Channels];
        mixer.Mix(buffer);
        return buffer;
    }

    private static float[] Left(float[] interleaved) => interleaved.Where((_, i) => i % 2 == 0).ToArray();

    /// <summary>
    /// Sees steps inside one buffer only; a jump between two Mix calls goes unnoticed. Fewer than
    /// two samples give 0.
    /// </summary>
    private static float LargestJump(float[] samples)
    {
        var largest = 0f;
        for (var i = 1; i < samples.Length; i++) largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        return largest;
    }

    [Fact]
    public void TestLoopRunsOnAcrossItsEndWithoutAGapOrAJump()
    {
        // Ten whole cycles of a sine: played as a loop it must come out as one unbroken sine.
        const int frames = 200;
        // A cycle takes 20 frames, so the last sample lies one step before phase zero and sample 0
        // follows it smoothly.
        var sine = Enumerable.Range(0, frames).Select(i => 0.5f * MathF.Sin(MathF.Tau * 10f * i / frames)).ToArray();
        var mixer = new AudioMixer(Rate);
        mixer.Start(new AudioClip("Sine", sine, Rate), 1f, 1f, loop: true);
        var left = Left(Mix(mixer, frames * 3));
        // Skips the frames in which the start ramp still holds the voice below full level.
        var settled = (int)MathF.Ceiling(AudioMixer.StartRampSeconds * Rate) + 1;
        for (var i = settled; i < left.Length; i++) Assert.Equal(sine[i % frames], left[i], 4);
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void TestStopFadesToSilenceInsteadOfCutting(float fadeSeconds)
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Start(Constant(0.8f), 1f, 1f, loop: true);
        Mix(mixer, 20);
        mixer.Stop(voice, fadeSeconds);
        // A requested fade of 0 is lifted to the mixer's minimum, which also keeps the divisions
        // below away from zero.
        var fade = Math.Max(fadeSeconds, AudioMixer.MinFadeSeconds) * Rate;
        var after = Left(Mix(mixer, (int)fade + 5));
        // Allows less than two even fade steps: with 50 frames the first sample must stay above
        // 0.8 * 0.96 = 0.768, which a hard cut would fail.
        Assert.True(after[0] > 0.8f * (1f - 2f / fade), $"the first sample after the stop fell to {after[0]}");
        Assert.True(LargestJump(after) <= 0.8f / fade + 1e-4f, $"a step of {LargestJump(after)}");
        Assert.Equal(0f, after[^1]);
        Assert.Equal(0, mixer.ActiveVoices);
        // The handle was spent at the stop: changing it does nothing.
        mixer.Update(voice, 1f, 1f);
        Assert.Equal(0f, Left(Mix(mixer, 5)).Max());
    }

    [Fact]
    public void TestVolumeChangesRampInsteadOfStepping()
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Start(Constant(0.5f), 1f, 1f, loop: true);
        Mix(mixer, 20);
        mixer.Update(voice, 0.2f, 1f);
        var ramp = Left(Mix(mixer, 40));
        var rampFrames = AudioMixer.VolumeRampSeconds * Rate;
        // The level falls from 0.5 to 0.5 * 0.2 = 0.1, so an even ramp moves 0.4 / rampFrames per
        // frame.
        Assert.True(LargestJump(ramp) <= 0.4f / rampFrames + 1e-4f, $"a step of {LargestJump(ramp)}");
        Assert.Equal(0.1f, ramp[^1], 4);
    }

    [Fact]
    public void TestPauseHoldsTheVoiceWhereItWasAndResumeGoesOnFromThere()
    {
        // A rising ramp shows where in the clip the voice is.
        var rising = Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray();
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Start(new AudioClip("Rising", rising, Rate), 1f, 1f, loop: false);
        Mix(mixer, 100);
        mixer.SetPaused(voice, true);
        var fading = Left(Mix(mixer, 50));
        Assert.Equal(0f, fading[^1]);
        Assert.True(LargestJump(fading) < 0.2f);
        // Were the clip to run on during the pause, the voice would resume some 500 frames later,
        // near 0.65 instead of 0.15.
        Mix(mixer, 500);
        mixer.SetPaused(voice, false);
        var resumed = Left(Mix(mixer, 50));
        // The pause's fades took a few milliseconds of the clip each; the 500 paused ones went by unplayed.
        var fadeFrames = (int)(AudioMixer.MinFadeSeconds * Rate);
        // Without fades, 100 + 50 played frames end on sample 149. The fade-out adds its frames,
        // and the upper bound leaves room for a second fade. A 5-frame fade, for example, gives
        // 0.144 to 0.169.
        Assert.InRange(resumed[^1], (149f + fadeFrames) / 1000f - 0.01f, (149f + 2 * fadeFrames) / 1000f + 0.01f);
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Fact]
    public void TestSumOfLoudVoicesNeverPassesTheCeiling()
    {
        var mixer = new AudioMixer(Rate);
        // Unlimited, the three voices would add up to 2.7.
        for (var i = 0; i < 3; i++) mixer.Start(Constant(0.9f), 1f, 1f, loop: true);
        var mixed = Mix(mixer, 300);
        Assert.True(mixed.Max() <= AudioMixer.Ceiling + 1e-6f);
        // The sum must also come close to the ceiling, so a mixer that simply turned everything
        // far down would fail.
        Assert.True(mixed.Max() > AudioMixer.Ceiling - 0.01f);
    }

    [Fact]
    public void TestAnEndedVoicesHandleCannotStopTheVoiceThatTookItsPlace()
    {
        // With room for a single voice, the second one has to reuse the place of the first, whose
        // 10-frame clip runs out within the 20 frames mixed.
        var mixer = new AudioMixer(Rate, maxVoices: 1);
        var first = mixer.Start(Constant(0.5f, frames: 10), 1f, 1f, loop: false);
        Mix(mixer, 20);
        var second = mixer.Start(Constant(0.5f), 1f, 1f, loop: true);
        Assert.NotEqual(first, second);
        mixer.Stop(first);
        Assert.Equal(0.5f, Left(Mix(mixer, 20))[^1], 4);
    }

    [Fact]
    public void TestStereoClipKeepsItsSidesAndMonoGoesToBoth()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(new AudioClip("Stereo", [.. Enumerable.Repeat(new[] { 0.4f, -0.2f }, 50).SelectMany(p => p)], Rate, channels: 2), 1f, 1f, loop: true);
        mixer.Start(Constant(0.1f), 1f, 1f, loop: true);
        var mixed = Mix(mixer, 20);
        // The last two samples are the final frame's left and right: 0.4 + 0.1 and -0.2 + 0.1.
        Assert.Equal(0.5f, mixed[^2], 4);
        Assert.Equal(-0.1f, mixed[^1], 4);
    }

    [Fact]
    public void TestClosingFadesEveryVoicePausedOrNot()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(Constant(0.3f), 1f, 1f, loop: true);
        var held = mixer.Start(Constant(0.3f), 1f, 1f, loop: true);
        Mix(mixer, 50);
        mixer.SetPaused(held, true);
        Mix(mixer, 20);
        mixer.FadeOutAll(0.04f);
        var closing = Left(Mix(mixer, 60));
        // The held voice is already silent, so only one voice of 0.3 is fading, over 40 frames. If
        // closing woke the held one, its return would show up as a larger step.
        Assert.True(LargestJump(closing) <= 0.3f / 40f + 1e-4f, $"a step of {LargestJump(closing)}");
        Assert.Equal(0f, closing[^1]);
        Assert.Equal(0, mixer.ActiveVoices);
    }
}
