/*
 * Checks what an AudioSource reports about its playback while a HeadlessHost steps the engine by
 * 0.1 s a frame. Setup supplies a source already added to the engine, and Step or RunFrames then
 * moves its clips on. Most tests attach no output, so play time is followed by the source itself.
 * The last one attaches an AudioMixer, which the test moves separately by calling Mix.
 */
using Floe.Audio;

namespace Floe.Rendering.Tests;

public class AudioSourceTest
{
    /// <summary>
    /// The samples are all silence, since only the length matters here: 0.25 s makes 250 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("Beep", new float[(int)(seconds * 1000)], 1000);

    private static (HeadlessHost Host, AudioSource Source) Setup()
    {
        var host = new HeadlessHost(0.1f);
        var go = new GameObject("Speaker");
        var source = go.AddComponent<AudioSource>();
        host.Engine.Add(go);
        return (host, source);
    }

    [Fact]
    public void TestOneShotsOverlapCountAsPlayingAndEndOnTheirOwn()
    {
        var (host, source) = Setup();
        source.PlayOneShot(Clip(0.25f), 0.5f);
        host.Step();
        source.PlayOneShot(Clip(0.25f));
        Assert.Equal(2, source.OneShotCount);
        Assert.True(source.IsPlaying);
        host.Step();
        host.Step();
        // The first shot ended after 0.3 s; the second is 0.2 s in.
        Assert.Equal(1, source.OneShotCount);
        Assert.True(source.IsPlaying);
        // Brings the second shot to 0.3 s, past its 0.25 s. No main clip was set, so IsPlaying has
        // rested on the shots alone.
        host.Step();
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Six frames make 0.6 s against a clip of 0.5 s: a loop wraps to 0.1 s, while a single play
    /// ends and reports time 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, false, 0f)]
    [InlineData(true, 0.5f, true, 0.1f)]
    public void TestMainClipEndsOrWrapsAtItsLength(bool loop, float clipSeconds, bool playingAfter, float timeAfter)
    {
        var (host, source) = Setup();
        source.Clip = Clip(clipSeconds);
        source.Loop = loop;
        source.Play();
        host.RunFrames(6);
        Assert.Equal(playingAfter, source.IsPlaying);
        Assert.Equal(timeAfter, source.Time, 3);
    }

    [Fact]
    public void TestPlaybackFollowsRealTimeAndPitchNotTheGameTimeScale()
    {
        var (host, source) = Setup();
        // Stops the game clock. The source must still advance by 3 frames * 0.1 s * pitch 2 = 0.6
        // s.
        host.Engine.Time.TimeScale = 0f;
        source.Clip = Clip(2f);
        source.Pitch = 2f;
        source.Play();
        host.RunFrames(3);
        Assert.Equal(0.6f, source.Time, 3);
    }

    [Fact]
    public void TestStopEndsEverythingAndPlayOnEnableIsOffByDefault()
    {
        var (host, source) = Setup();
        source.Clip = Clip(1f);
        // Switching off and on is what would trigger play on enable; the clip is set first so that
        // a missing clip cannot be the reason for silence.
        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Clip(1f));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        // One more update shows that nothing starts again after the stop.
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void TestPausedSystemHoldsWhatPlayedAndLetsNewSoundsPlay()
    {
        var (host, held) = Setup();
        var audio = host.Engine.GetSystem<AudioSystem>();
        held.Clip = Clip(2f);
        held.Play();
        host.Step();
        audio.Paused = true;
        // Created after the pause began, so the pause must not catch it, while the held source
        // keeps its 0.1 s and still counts as playing.
        var fresh = new GameObject("Click").AddComponent<AudioSource>();
        host.Engine.Add(fresh.GameObject);
        fresh.PlayOneShot(Clip(1f));
        host.RunFrames(3);
        Assert.True(held.IsPaused);
        Assert.True(held.IsPlaying);
        Assert.Equal(0.1f, held.Time, 3);
        Assert.False(fresh.IsPaused);
        Assert.Equal(1, fresh.OneShotCount);

        audio.Paused = false;
        // Goes on from the held 0.1 s, so one frame leads to 0.2 s and not to a time that includes
        // the pause.
        host.Step();
        Assert.False(held.IsPaused);
        Assert.Equal(0.2f, held.Time, 3);
        // A source stopped while held stays stopped when the pause ends.
        audio.Paused = true;
        held.Stop();
        audio.Paused = false;
        Assert.False(held.IsPlaying);
    }

    [Fact]
    public void TestStopFadeLetsTheDeviceFadeTheOldClipWhileTheSourceMovesOn()
    {
        var (host, source) = Setup();
        var mixer = new AudioMixer(1000);
        host.Engine.GetSystem<AudioSystem>().SetOutput(mixer);
        source.StopFadeSeconds = 0.5f;
        source.Clip = Clip(5f);
        source.Loop = true;
        source.Play();
        // Two floats make a frame, so this is 100 frames, or 0.1 s at the mixer's rate of 1000.
        mixer.Mix(new float[200]);
        source.Clip = Clip(5f);
        source.Play();
        // The source plays its new clip at once; the old one is still dying away on the device beside it.
        Assert.Equal(2, mixer.ActiveVoices);
        // 0.4 s into the 0.5 s fade the old voice must still be there; the next 0.2 s carry it
        // past the end.
        mixer.Mix(new float[2 * 400]);
        Assert.Equal(2, mixer.ActiveVoices);
        mixer.Mix(new float[2 * 200]);
        Assert.Equal(1, mixer.ActiveVoices);
        // The source counts as stopped at once, although its fade on the device needs further Mix
        // calls.
        source.Stop();
        Assert.False(source.IsPlaying);
    }
}
