/*
 * Checks the pool behind AudioManager: how a fixed number of players is handed out, recycled,
 * reserved and refused. Each test builds its own host and manager through Pool, plays silent clips
 * of a known length through Args, and advances time by stepping frames of 0.1 s. Results are read
 * from the manager's active, available and handled counts, and from the host's log.
 */
using Floe;
using Floe.Audio;
using Prelt.Common.Audio;

namespace Slopewhirl.Tests.Audio;

public class AudioManagerTest
{
    private const string Dropped = "because all sources are currently being used";

    /// <summary>
    /// The rate is 1000 samples a second, so the sample count is the length in milliseconds: 0.15 s
    /// gives 150 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The template player sits on a child object and is wired to the manager before the root joins
    /// the engine, so the manager already has its template and size when it comes to life.
    /// </summary>
    private static (HeadlessHost Host, AudioManager Manager) Pool(int size)
    {
        var host = new HeadlessHost(0.1f);
        var root = new GameObject("Audio");
        var template = new GameObject("Player", root.Transform);
        var player = template.AddComponent(new AudioSourcePlayer { audioSource = template.AddComponent(new AudioSource()) });
        var manager = root.AddComponent(new AudioManager { templateAudioSourcePlayer = player, numberOfMaxAudioSourcePlayersAvailable = size });
        host.Engine.Add(root);
        return (host, manager);
    }

    private static AudioArgs Args(AudioClip clip, bool loop = false, double delay = 0, Action? onEnd = null) => new(clip, loop, 1f, 1f, 128, delay, null, onEnd);

    [Fact]
    public void TestAFullPoolDropsTheNextSoundWithAWarningAndReusesAPlayerAFrameAfterOneEnds()
    {
        var (host, manager) = Pool(3);
        var ended = 0;
        manager.Play(Args(Clip("Short", 0.15f), onEnd: () => ended++));
        manager.Play(Args(Clip("Long", 5f)));
        manager.Play(Args(Clip("Long", 5f)));
        manager.Play(Args(Clip("Fourth", 1f)));
        Assert.True(host.LogSink.Contains(LogLevel.Warning, "Won't play audio clip Fourth " + Dropped));
        Assert.Equal(3, manager.ActiveCount);

        // Three frames are 0.3 s. The 0.15 s clip runs out during the second, which leaves one
        // more frame for its player to return to the pool.
        host.RunFrames(3);
        Assert.Equal(1, ended);
        Assert.Equal(1, manager.AvailableCount);
        manager.Play(Args(Clip("Fifth", 1f)));
        Assert.False(host.LogSink.Contains(LogLevel.Warning, "Fifth"));
        Assert.Equal(3, manager.ActiveCount);
    }

    [Fact]
    public void TestALoopPlayedFireAndForgetKeepsItsPlayerUntilStoppedFromOutside()
    {
        var (host, manager) = Pool(1);
        manager.Play(Args(Clip("Loop", 0.2f), loop: true));
        host.RunFrames(10);
        Assert.Equal(1, manager.ActiveCount);
        // The stop goes to the player itself, not through the manager, which must notice it on the
        // next step.
        manager.GetComponentInChildren<AudioSourcePlayer>()!.Stop();
        host.Step();
        Assert.Equal(0, manager.ActiveCount);
        Assert.Equal(1, manager.AvailableCount);
    }

    [Fact]
    public void TestADelayedStartWaitsOnTheRealClockNotTheGameTimeScale()
    {
        var (host, manager) = Pool(1);
        host.Engine.Time.TimeScale = 0f;
        manager.Play(Args(Clip("Late", 1f), delay: 0.5));
        var source = manager.GetComponentInChildren<AudioSource>()!;
        // Four frames make 0.4 s, short of the 0.5 s delay; two more make 0.6 s. With the time
        // scale at 0, a delay counted in game time would never run out. The waiting player already
        // counts as active.
        host.RunFrames(4);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, manager.ActiveCount);
        host.RunFrames(2);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void TestAHandleReservesAPlayerUntilReleasedAndAReleasedHandleCannotPlay()
    {
        var (host, manager) = Pool(2);
        var first = manager.GetAudioSourcePlayerHandle();
        var second = manager.GetAudioSourcePlayerHandle();
        Assert.NotEqual(0, first.GetHandleId());
        // With both players reserved, a third request does not throw but yields a handle whose id
        // is 0, the same id a released handle reports.
        Assert.Equal(0, manager.GetAudioSourcePlayerHandle().GetHandleId());

        manager.Play(first, Args(Clip("Short", 0.1f)));
        host.RunFrames(5);
        // The recycling pass leaves reserved players alone, ended or not.
        Assert.Equal(2, manager.HandledCount);

        first.ReleaseHandle();
        Assert.Equal(0, first.GetHandleId());
        Assert.Equal(1, manager.AvailableCount);
        var error = Assert.Throws<InvalidOperationException>(() => manager.Play(first, Args(Clip("Again", 0.1f))));
        Assert.Equal("No matching AudioSourcePlayer was found in handledAudioSourcePlayers", error.Message);
        // Neither releasing an unknown id nor stopping a handle that never played throws, and the
        // second reservation survives both.
        manager.ReleaseAudioSourcePlayerHandle(12345678);
        manager.Stop(second);
        Assert.Equal(1, manager.HandledCount);
    }
}
