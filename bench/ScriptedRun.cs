using System.Diagnostics;
using System.Numerics;
using Floe;
using Slopewhirl.Content;

namespace Slopewhirl.Bench;

/// <summary>
/// The real game scene with nothing drawn, played by a scripted thumb: a full pull on the slingshot
/// and the ride to the results, then replay. The figures step the ride themselves.
/// </summary>
internal sealed class ScriptedRun
{

    /// <param name="folder">Where the run's settings live.</param>
    /// <param name="frameSeconds">Length of a frame.</param>
    /// <param name="seed">Settings written before the scene is built, e.g. bought upgrades.</param>
    public ScriptedRun(string folder, float frameSeconds, Action<ISettingsStore>? seed = null)
    {
        Host = new HeadlessHost(frameSeconds);
        var store = new JsonSettingsStore(folder, Host.Engine.Log);
        seed?.Invoke(store);
        Host.Engine.Services.Register<ISettingsStore>(store);
        LocalServices.Register(Host.Engine, folder);
        Host.Engine.GetSystem<Input>().Source = Player;
        var root = GameSceneTemplate.Template.Build();
        State = root.GetComponent<GameSceneState>()!;
        Host.Engine.Add(root);
        Host.RunFrames(3);
        State.StartGameplay();
        Host.RunFrames(60);
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Player { get; } = new();
    public GameSceneState State { get; }

    /// <summary>Pulls the sled all the way back and lets go.</summary>
    public void Launch()
    {
        var camera = Host.Engine.MainCamera!;
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        Player.Press(Screen(SledBuilder.RestPosition));
        Host.Step();
        var start = Player.PointerPosition;
        var end = Screen(new Vector3(-0.5f, 0.5f, -5f));
        for (var i = 1; i <= 20; i++)
        {
            Player.Move(Vector2.Lerp(start, end, i / 20f));
            Host.Step();
        }
        Player.Release();
    }

    public bool AtResults => State.CurrentState == SceneState.Results;

    /// <summary>From the results back to the launch screen.</summary>
    public void Replay()
    {
        State.NotifyReplayRequested();
        Host.RunUntil(() => State.CurrentState == SceneState.Launch && !State.IsTransitioning, 10f);
        Host.RunFrames(5);
    }
}
