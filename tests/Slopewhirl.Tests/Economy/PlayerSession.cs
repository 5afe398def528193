using System.Numerics;
using System.Text.Json;
using Code.Gameplay;
using Code.Menu;
using Floe;
using Floe.UI;
using Prelt.Common;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;
using Slopewhirl.Tests.Support;
using Slopewhirl.TestSupport;
using static Code.Menu.UpgradePanelController;

namespace Slopewhirl.Tests.Economy;

/// <summary>How a run of a <see cref="PlayerSession"/> ended.</summary>
internal readonly record struct PlayedRun(float Distance, int Paid, int Expected, int Pickups, bool Crashed, Vector3 StopPosition);

/// <summary>
/// A player on the real game from the bootstrap, with the pointer and the keys only: taps play, pulls the slingshot
/// all the way back, steers (or not) while riding, goes back to the menu and presses the buy buttons.
/// </summary>
internal sealed class PlayerSession : IDisposable
{
    private readonly string missingBuildSettings = Path.Combine(Path.GetTempPath(), "no-such-dir", "build-settings.json");
    private readonly List<int> pickups = new();
    private readonly List<GameScenePlay> processes = new();
    private bool crashed;

    /// <summary>The coin multiplier of each coin upgrade step, read from the shipped table rather than through the game.</summary>
    private static readonly float[] ShippedCoinMultipliers = ReadShippedCoinMultipliers();

    private static float[] ReadShippedCoinMultipliers()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(GameSceneTemplate.LevelLaunchConfigPath));
        return table.RootElement.GetProperty("coinMultiplier").EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }

    /// <summary>The running process: the last one <see cref="StartProcess"/> started.</summary>
    public GameScenePlay Play { get; private set; } = null!;
    public HeadlessHost Host => Play.Host;
    public RecordingAnalytics Analytics { get; private set; } = null!;
    public GameSceneState State => Play.State;
    public CurrencyManager Coins => ManagerSystem.CurrencyManager!;
    public LevelLaunchTuningApplier Tuning => LevelLaunchTuningApplier.Active!;
    public LevelLaunchConfig Config => Tuning.Config!;
    public SledVelocityController Sled => State.sledVelocityController!;

    /// <summary>Amounts of the coins picked up in the last run.</summary>
    public IReadOnlyList<int> Pickups => pickups;

    public void Dispose()
    {
        foreach (var process in processes) process.Dispose();
    }

    /// <summary>A store of a player who has passed the age gate.</summary>
    public static RecordingSettingsStore AdultStore()
    {
        var store = new RecordingSettingsStore();
        store.SetInt("AgeGatePassed", 1);
        store.SetInt("UserAge", 30);
        store.Save();
        return store;
    }

    /// <summary>Starts the game on <paramref name="settings"/>, as a new process would, and waits for the menu.</summary>
    public void StartProcess(ISettingsStore settings)
    {
        Play = new GameScenePlay();
        processes.Add(Play);
        // Class-wide listeners of no component belong to the engine running when they subscribe.
        CoinPickup.CoinCollected += OnCoin;
        SledVelocityController.RunEndedByCollision += OnCrash;
        Host.Engine.Screen.SetSize(540, 960);
        Analytics = new RecordingAnalytics();
        Host.Engine.Services.Register(settings);
        Host.Engine.Services.Register<IAnalytics>(Analytics);
        Host.Engine.Services.Register<IAttribution>(new RecordingAttribution());
        Host.Engine.Services.Register<IUrlOpener>(new RecordingUrlOpener());
        BootstrapScene.Load(Host.Engine, missingBuildSettings);
        Assert.True(Host.RunUntil(() => ManagerSystem.SceneManager?.CurrentSceneController is GameSceneState { HasAppliedStateOnce: true, IsTransitioning: false }, 5f));
    }

    public UpgradePanelController Panel(UpgradeType type) =>
        State.mainMenuUi!.GameObject.GetComponentsInChildren<UpgradePanelController>().Single(p => p.upgradeType == type);

    public static int Count(LevelLaunchTuningApplier tuning, UpgradeType type) => type switch
    {
        UpgradeType.LaunchSpeed => tuning.LaunchUpgrades,
        UpgradeType.Friction => tuning.FrictionUpgrades,
        UpgradeType.Coin => tuning.CoinUpgrades,
        _ => tuning.RocketUpgrades,
    };

    /// <summary>
    /// Play, a full pull aimed at <paramref name="aimX"/> five units behind the rest point, and the ride to the
    /// results. <paramref name="steer"/>, when given, is asked every frame of the ride for the keyboard's steering
    /// (−1 left, 0 none, +1 right).
    /// </summary>
    public PlayedRun PlayRun(Func<SledVelocityController, int>? steer = null, float aimX = 0f, float maxSeconds = 240f)
    {
        WaitForMenuInput();
        Play.Tap(State.mainMenuUi!.Transform.FindChild("StartButton")!.GameObject.GetComponent<RectTransform>()!);
        Assert.True(Play.RunUntilScreen(SceneState.Launch, 3f));
        pickups.Clear();
        crashed = false;
        var before = Coins.GetBalance("Coins");
        var multiplier = ShippedCoinMultipliers[Math.Min(Tuning.CoinUpgrades, ShippedCoinMultipliers.Length - 1)];

        Play.PullBack(new Vector3(aimX, 0.5f, -5f));
        Assert.True(Sled.HasLaunched, $"pull {State.slingshotController!.CurrentStretchNormalized}");

        var frames = (int)(maxSeconds / Host.FrameSeconds);
        for (var i = 0; i < frames && !(State.CurrentState == SceneState.Results && !State.IsTransitioning); i++)
        {
            RacingLineRider.Hold(Play.Player, steer != null && !Sled.isStopped ? steer(Sled) : 0);
            Host.Step();
        }
        RacingLineRider.Hold(Play.Player, 0);
        Assert.True(State.CurrentState == SceneState.Results, $"no results; sled at {Sled.rb!.Position}");

        var distance = Sled.DistanceTraveled;
        // The metres times the owned step's multiplier, plus the coins picked up, to the nearest coin.
        var expected = (int)MathF.Round(multiplier * distance + pickups.Sum(), MidpointRounding.ToEven);
        var paid = Coins.GetBalance("Coins") - before;
        if (!State.IsLevelCompleted) Assert.Equal(State.FormatCoins(paid), State.gameOverCoinsLabel!.Text);
        return new PlayedRun(distance, paid, expected, pickups.Sum(), crashed, Sled.rb!.Position);
    }

    public void BackToMenu()
    {
        Play.Player.KeyDown(Key.Escape);
        Host.Step();
        Play.Player.KeyUp(Key.Escape);
        Assert.True(Play.RunUntilScreen(SceneState.MainMenu, 3f));
    }

    // A new look's close-up takes the menu's input for a moment, as it does a player's.
    private void WaitForMenuInput() => Assert.True(Host.RunUntil(() => State.mainMenuUi is { Interactable: true, BlocksRaycasts: true }, 5f));

    /// <summary>Presses the cheapest pressable buy button of <paramref name="kinds"/> until none is; returns what the tables say was spent.</summary>
    public int BuyWhatIsAffordable(params UpgradeType[] kinds)
    {
        if (kinds.Length == 0) kinds = new[] { UpgradeType.LaunchSpeed, UpgradeType.Friction, UpgradeType.Coin };
        var spent = 0;
        while (true)
        {
            WaitForMenuInput();
            var affordable = kinds.Where(k => Panel(k).UpgradeButton!.IsInteractable())
                .OrderBy(k => Config.GetUpgradeCost((int)k, Count(Tuning, k))).ToList();
            if (affordable.Count == 0) return spent;
            var kind = affordable[0];
            var level = Count(Tuning, kind);
            var cost = Config.GetUpgradeCost((int)kind, level);
            Play.Tap(Panel(kind).UpgradeButton!);
            Assert.Equal(level + 1, Count(Tuning, kind));
            spent += cost;
        }
    }

    private void OnCoin(int amount) => pickups.Add(amount);

    private void OnCrash(ContactInfo? contact) => crashed = true;
}
