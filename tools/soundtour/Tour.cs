using System.Diagnostics;
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Desktop.Audio;
using Slopewhirl.Content;
using Slopewhirl.TestSupport;

namespace Slopewhirl.SoundTour;

/// <summary>
/// The real game scene, headless, played by a script at the pace of the clock while the sound device plays it: the
/// menu, a launch and a ride, a stretch of the ride with the music turned down, a crash and its results, a replay
/// and a ride to the level's end. Each part is announced on its own line ("soundtour: ride") as it begins.
/// </summary>
internal sealed class Tour : IDisposable
{
    private const float FrameSeconds = 1f / 60f;
    private const float LongestFrame = 0.05f;
    private readonly GameScenePlay play;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly GameSceneState state;
    private readonly SoundDevice device;
    private double last;

    private Tour(SoundDevice device, GameScenePlay play)
    {
        this.play = play;
        this.device = device;
        state = play.Open();
    }

    public static int Run(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var play = new GameScenePlay(FrameSeconds);
        play.Engine.Log.AddSink(new FileLogSink(Path.Combine(dataFolder, "game.log")));
        play.Engine.Services.Register<ISettingsStore>(new JsonSettingsStore(dataFolder, play.Engine.Log));
        LocalServices.Register(play.Engine, dataFolder);
        var device = SoundDevice.Open(play.Engine);
        if (device == null)
        {
            Console.Error.WriteLine("soundtour: no sound device");
            play.Dispose();
            return 3;
        }
        using var tour = new Tour(device, play);
        return tour.Play();
    }

    private int Play()
    {
        Announce("menu");
        RunFor(4f);
        Announce("launch");
        state.StartGameplay();
        RunFor(1.5f);
        PullAndLetGo();
        Announce("ride");
        RunFor(3f);
        Announce("loops");
        var volumes = state.GetComponentInChildren<AudioVolumeSettings>()!;
        volumes.SetMusicVolume(0f);
        RunFor(2.5f);
        Announce("crash");
        volumes.SetMusicVolume(1f);
        var sled = state.sledVelocityController!;
        play.AddRunEndingRock(sled.rb!.Position.Z + MathF.Max(4f, sled.rb.Velocity.Z * 0.4f), sled.rb.Position.X);
        if (!RunUntil(() => state.CurrentState == SceneState.Results, 60f)) return Fail("the crash never reached the results");
        Announce("results");
        RunFor(4f);
        Announce("replay");
        state.NotifyReplayRequested();
        if (!RunUntil(() => state.CurrentState == SceneState.Launch && !state.IsTransitioning, 30f)) return Fail("no launch after the replay");
        PullAndLetGo();
        RunFor(2f);
        Announce("victory");
        state.NotifyLevelCompleted();
        if (!RunUntil(() => state.CurrentState == SceneState.Results, 60f)) return Fail("the level's end never reached the results");
        Announce("won");
        RunFor(5f);
        Announce("end");
        // The sound is turned down before the device closes: the test's deep device buffer outlasts the close's own fade.
        play.Engine.GetSystem<AudioSystem>().MasterVolume = 0f;
        RunFor(1f);
        return 0;
    }

    public void Dispose()
    {
        device.Close(TimeSpan.FromSeconds(2));
        play.Dispose();
    }

    private static void Announce(string part) => Console.WriteLine("soundtour: " + part);

    private static int Fail(string why)
    {
        Console.Error.WriteLine("soundtour: " + why);
        return 1;
    }

    private void PullAndLetGo()
    {
        var from = play.ScreenOf(SledBuilder.RestPosition);
        var to = play.ScreenOf(SledBuilder.RestPosition - new Vector3(0f, 0f, 5f));
        play.Player.Press(from);
        Step();
        for (var i = 1; i <= GameScenePlay.PullSteps; i++)
        {
            play.Player.Move(Vector2.Lerp(from, to, i / (float)GameScenePlay.PullSteps));
            Step();
        }
        play.Player.Release();
        Step();
    }

    private void RunFor(float seconds)
    {
        var end = clock.Elapsed.TotalSeconds + seconds;
        while (clock.Elapsed.TotalSeconds < end) Step();
    }

    // The limits are generous: a busy machine plays the game in longer frames, and its game time runs slower.
    private bool RunUntil(Func<bool> done, float maxSeconds)
    {
        var end = clock.Elapsed.TotalSeconds + maxSeconds;
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > end) return false;
            Step();
        }
        return true;
    }

    // One frame of the clock's own length: a slow machine gets longer frames, never a sound that runs ahead.
    private void Step()
    {
        var next = last + FrameSeconds;
        var wait = next - clock.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        var now = clock.Elapsed.TotalSeconds;
        play.Host.Step((float)Math.Clamp(now - last, 0.001, LongestFrame));
        last = now;
    }
}
