using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.UI;
using Prelt.Common;
using Slopewhirl.Content;

namespace Slopewhirl.Bot;

/// <summary>
/// The real game, started headless on a data folder exactly as the desktop shell starts it, with a scripted pointer
/// and keyboard for the bot's hands. Each game keeps its services with its own engine, so several can run in one process.
/// </summary>
public sealed class BotGame : IDisposable
{
    /// <summary>Frames of one physics step each keep the bot's view of the ride in step with the simulation.</summary>
    public const float FrameSeconds = 0.02f;

    private readonly ErrorLogSink errors = new();

    /// <param name="dataFolder">Where the game keeps its stored settings and event log.</param>
    /// <param name="launchTablesFile">A launch table to play instead of the shipped one, or null.</param>
    public BotGame(string dataFolder, string? launchTablesFile = null)
    {
        DataFolder = dataFolder;
        Directory.CreateDirectory(dataFolder);
        Host = new HeadlessHost(FrameSeconds);
        Host.Engine.Log.RemoveSink(Host.LogSink);
        Host.Engine.Log.AddSink(errors);
        Host.Engine.Screen.SetSize(540, 960);
        Host.Engine.GetSystem<Input>().Source = Hands;
        if (launchTablesFile != null) Host.Engine.Services.Register(new LaunchTableFile(launchTablesFile));
        GameEntry.RegisterServices(Host.Engine, dataFolder);
        Analytics = new TallyingAnalytics(Host.Engine.Services.Require<IAnalytics>());
        Host.Engine.Services.Register<IAnalytics>(Analytics);
        BootstrapScene.Load(Host.Engine);
    }

    /// <summary>The game's analytics, with the coin totals it was told.</summary>
    public TallyingAnalytics Analytics { get; }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public ScriptedInput Hands { get; } = new();
    public string DataFolder { get; }

    /// <summary>Errors the game logged (the first few, and how many in all).</summary>
    public ErrorLogSink Errors => errors;

    public GameSceneState? State =>
        ManagerSystem.SceneManager?.CurrentSceneController is GameSceneState s && s.GameObject.Engine == Engine ? s : null;

    public AgeGateScene? AgeGate =>
        ManagerSystem.SceneManager?.CurrentSceneController is AgeGateScene a && a.GameObject.Engine == Engine ? a : null;

    public CurrencyManager? Coins => ManagerSystem.CurrencyManager;

    public int Balance => Coins?.GetBalance("Coins") ?? 0;

    /// <summary>How far the portal at the bottom of the slope is from the slingshot, in the game's metres.</summary>
    public float PortalDistance => SledRideMath.TravelDistance(SledBuilder.RestPosition, new Vector3(0f, 0f, PortalBuilder.PortalZ));

    public LevelLaunchTuningApplier? Tuning => LevelLaunchTuningApplier.Active;

    /// <summary>Runs frames until the condition holds; false when the game time limit passes first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);

    public void Step() => Host.Step();

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Engine.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 CentreOf(Component target) =>
        target.GameObject.GetComponent<RectTransform>()!.ScreenBounds().Center;

    public void Tap(Vector2 point)
    {
        Hands.Press(point);
        Step();
        Hands.Release();
        Step();
    }

    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        Hands.Press(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Hands.Move(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Hands.Release();
        Step();
    }

    public void PressKey(Key key)
    {
        Hands.KeyDown(key);
        Step();
        Hands.KeyUp(key);
        Step();
    }

    /// <summary>Every scene object alive in the engine, active or not.</summary>
    public int CountLiveObjects()
    {
        var count = 0;
        foreach (var root in Engine.Roots) count += CountBelow(root);
        return count;
    }

    private static int CountBelow(Transform t)
    {
        var count = 1;
        for (var i = 0; i < t.ChildCount; i++) count += CountBelow(t.GetChild(i));
        return count;
    }

    /// <summary>Flushes what the game keeps pending, as quitting the window does, and ends its engine.</summary>
    public void Dispose() => Engine.Dispose();
}
