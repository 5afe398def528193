using System.Numerics;
using Floe;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Bench;

/// <summary>
/// The real game scene with nothing drawn, played by a scripted thumb: a full pull on the slingshot
/// and the ride to the results, then replay. The figures step the ride themselves.
/// </summary>
internal sealed class ScriptedRun
{
    private readonly GameScenePlay play;

    /// <param name="folder">Where the run's settings live.</param>
    /// <param name="frameSeconds">Length of a frame.</param>
    /// <param name="seed">Settings written before the scene is built, e.g. bought upgrades.</param>
    /// <param name="configure">Changes to the built scene before it starts.</param>
    public ScriptedRun(string folder, float frameSeconds, Action<ISettingsStore>? seed = null, Action<GameSceneState>? configure = null)
    {
        play = new GameScenePlay(frameSeconds);
        play.Engine.AddSystem(Sound);
        var store = new JsonSettingsStore(folder, play.Engine.Log);
        seed?.Invoke(store);
        play.Engine.Services.Register<ISettingsStore>(store);
        LocalServices.Register(play.Engine, folder);
        State = play.Open(configure);
        State.StartGameplay();
        Host.RunFrames(60);
    }

    public HeadlessHost Host => play.Host;

    /// <summary>The mixer the run's sounds play through, as they would on a sound device.</summary>
    public MixedSound Sound { get; } = new();
    public ScriptedInput Player => play.Player;
    public GameSceneState State { get; }

    /// <summary>
    /// Pulls the sled all the way back, the pull's end <paramref name="aside"/> metres off the middle, and lets go;
    /// the release is seen in the next frame the figure steps.
    /// </summary>
    public void Launch(float aside = -0.5f)
    {
        play.PullBack(new Vector3(aside, 0.5f, -5f), release: false);
        Player.Release();
    }

    public bool AtResults => State.CurrentState == SceneState.Results;

    /// <summary>A run-ending rock on the slope's middle line at <paramref name="z"/>.</summary>
    public void AddRunEndingRock(float z) => play.AddRunEndingRock(z);

    /// <summary>From the results back to the launch screen.</summary>
    public void Replay()
    {
        State.NotifyReplayRequested();
        play.RunUntilScreen(SceneState.Launch, 10f);
        Host.RunFrames(5);
    }
}
