using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.UI;
using Slopewhirl.Content;

namespace Slopewhirl.TestSupport;

/// <summary>
/// The real game scene run headless for a test or a measure, played by a scripted thumb on the pointer and the
/// keys: opens the scene, finds where the camera sees a world point, waits for a screen, taps a control and pulls
/// the slingshot back from the resting sled. Disposing it ends its engine.
/// </summary>
public sealed class GameScenePlay : IDisposable
{
    /// <summary>Frames per pull: a thumb's drag back over a third of a second.</summary>
    public const int PullSteps = 20;

    private GameSceneState? state;
    private string? dataFolder;

    /// <param name="frameSeconds">Length of every frame the play runs.</param>
    public GameScenePlay(float frameSeconds = 1f / 60f)
    {
        Host = new HeadlessHost(frameSeconds);
        Host.Engine.GetSystem<Input>().Source = Player;
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public ScriptedInput Player { get; } = new();

    /// <summary>The open game scene: the one <see cref="Open"/> built, else the game's current one.</summary>
    public GameSceneState State => state ?? GameSceneState.InstanceIn(Engine) ?? throw new InvalidOperationException("No game scene is open.");

    public SledVelocityController Sled => State.sledVelocityController!;
    public SlingshotController Slingshot => State.slingshotController!;

    /// <summary>
    /// Registers the local analytics and remote-configuration services in a data folder of this play's own, deleted
    /// when the play is disposed; returns the folder.
    /// </summary>
    public string UseLocalServices()
    {
        dataFolder ??= Path.Combine(Path.GetTempPath(), "slopewhirl-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        LocalServices.Register(Engine, dataFolder);
        return dataFolder;
    }

    /// <summary>
    /// Builds the game scene on its own (without the bootstrap), lets <paramref name="configure"/> set it up before it
    /// starts, and runs its first frames. Services go in <see cref="Engine"/> before this.
    /// </summary>
    public GameSceneState Open(Action<GameSceneState>? configure = null)
    {
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        configure?.Invoke(state);
        Engine.Add(root);
        Host.RunFrames(3);
        return state;
    }

    /// <summary>Where the main camera sees <paramref name="world"/>, in the pointer's pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Engine.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The centre of a control on the screen.</summary>
    public static Vector2 CentreOf(Component control) => control.GameObject.GetComponent<RectTransform>()!.ScreenBounds().Center;

    /// <summary>Runs frames until <paramref name="screen"/> is applied and no transition runs; false when that took too long.</summary>
    public bool RunUntilScreen(SceneState screen, float maxSeconds) =>
        Host.RunUntil(() => State.CurrentState == screen && !State.IsTransitioning, maxSeconds);

    /// <summary>The menu's start, then frames until the launch screen is up; false when it never came.</summary>
    public bool StartLaunch(float maxSeconds = 3f)
    {
        State.StartGameplay();
        return RunUntilScreen(SceneState.Launch, maxSeconds);
    }

    /// <summary>A press and a release a frame apart.</summary>
    public void Tap(Vector2 point)
    {
        Player.Press(point);
        Host.Step();
        Player.Release();
        Host.Step();
    }

    public void Tap(Component control) => Tap(CentreOf(control));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames, and lets go a frame later unless held.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = PullSteps, bool release = true)
    {
        Player.Press(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Player.Move(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        if (!release) return;
        Player.Release();
        Host.Step();
    }

    /// <summary>Presses on the resting sled and drags it back to where the camera sees <paramref name="to"/>.</summary>
    public void PullBack(Vector3 to, int steps = PullSteps, bool release = true) =>
        Drag(ScreenOf(SledBuilder.RestPosition), ScreenOf(to), steps, release);

    /// <summary>
    /// A run-ending rock (a box of <paramref name="size"/>) standing on the slope's middle line at <paramref name="z"/>,
    /// <paramref name="x"/> to the side.
    /// </summary>
    public GameObject AddRunEndingRock(float z, float x = 0f, Vector3? size = null)
    {
        var box = size ?? new Vector3(4f, 2f, 1f);
        var rock = new GameObject("TestRock") { Tag = CourseBuilder.RunEndTag, Layer = CourseBuilder.ObstacleLayer };
        rock.Transform.Position = new Vector3(x, SlopeTerrain.CentreHeight(z) + box.Y * 0.5f - 0.2f, z);
        rock.AddComponent(new Floe.Physics.BoxCollider { Size = box });
        return Engine.Add(rock);
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (dataFolder == null) return;
        try { Directory.Delete(dataFolder, true); } catch (IOException) { }
    }
}
