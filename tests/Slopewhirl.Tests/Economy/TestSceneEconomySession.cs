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
using Xunit.Abstractions;
using static Code.Menu.UpgradePanelController;

namespace Slopewhirl.Tests.Economy;

/// <summary>
/// A player's session on the real game from the bootstrap: several full pulls, upgrades bought with the menu's
/// buttons between them, and a restart of the process on what was stored.
/// </summary>
public sealed class TestSceneEconomySession : IDisposable
{
    private const int Runs = 5;
    private readonly ITestOutputHelper output;
    private readonly RecordingSettingsStore store = new();
    private readonly string missingBuildSettings = Path.Combine(Path.GetTempPath(), "no-such-dir", "build-settings.json");
    private readonly List<int> pickups = new();
    private readonly List<GameScenePlay> processes = new();
    private GameScenePlay play = null!;
    private RecordingAnalytics analytics = null!;
    private GameSceneState state = null!;

    public TestSceneEconomySession(ITestOutputHelper output)
    {
        this.output = output;
        store.SetInt("AgeGatePassed", 1);
        store.SetInt("UserAge", 30);
        store.Save();
    }

    public void Dispose()
    {
        foreach (var process in processes) process.Dispose();
    }

    private void OnCoin(int amount) => pickups.Add(amount);

    private void StartProcess(ISettingsStore settings)
    {
        play = new GameScenePlay();
        processes.Add(play);
        // Class-wide listeners of no component belong to the engine running when they subscribe.
        CoinPickup.CoinCollected += OnCoin;
        analytics = new RecordingAnalytics();
        play.Engine.Services.Register(settings);
        play.Engine.Services.Register<IAnalytics>(analytics);
        play.Engine.Services.Register<IAttribution>(new RecordingAttribution());
        play.Engine.Services.Register<IUrlOpener>(new RecordingUrlOpener());
        BootstrapScene.Load(play.Engine, missingBuildSettings);
        Assert.True(play.Host.RunUntil(() => ManagerSystem.SceneManager?.CurrentSceneController is GameSceneState { HasAppliedStateOnce: true, IsTransitioning: false }, 5f));
        state = play.State;
    }

    /// <summary>The coin multiplier of each coin upgrade step, read from the shipped table rather than through the game.</summary>
    private static readonly float[] ShippedCoinMultipliers = ReadShippedCoinMultipliers();

    private static float[] ReadShippedCoinMultipliers()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(GameSceneTemplate.LevelLaunchConfigPath));
        return table.RootElement.GetProperty("coinMultiplier").EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }

    private CurrencyManager Coins => ManagerSystem.CurrencyManager!;
    private LevelLaunchTuningApplier Tuning => LevelLaunchTuningApplier.Active!;
    private LevelLaunchConfig Config => Tuning.Config!;

    private UpgradePanelController Panel(UpgradeType type) =>
        state.mainMenuUi!.GameObject.GetComponentsInChildren<UpgradePanelController>().Single(p => p.upgradeType == type);

    /// <summary>Play, a full straight pull, and the ride to the results; returns the distance, the payout and the multiplier used.</summary>
    private (float Distance, int Paid, int Expected) PlayRun()
    {
        WaitForMenuInput();
        play.Tap(state.mainMenuUi!.Transform.FindChild("StartButton")!.GameObject.GetComponent<RectTransform>()!);
        Assert.True(play.RunUntilScreen(SceneState.Launch, 3f));
        var sled = state.sledVelocityController!;
        pickups.Clear();
        var before = Coins.GetBalance("Coins");
        var multiplier = Tuning.GetCoinMultiplier();

        play.PullBack(new Vector3(0f, 0.5f, -5f), release: false);
        var stretch = state.slingshotController!.CurrentStretchNormalized;
        play.Player.Release();
        play.Host.Step();
        Assert.True(sled.HasLaunched, $"pull {stretch}");
        play.Host.Step();
        Assert.True(sled.rb!.Velocity.Length() > 1f, $"pull {stretch} kinematic {sled.rb.IsKinematic} v {sled.rb.Velocity} state {state.CurrentState}");
        var trace = new System.Text.StringBuilder();
        for (var i = 0; i < 10; i++) { play.Host.RunFrames(6); trace.Append($" [{sled.rb!.Position.Z:0.0} v{sled.rb.Velocity.Z:0.0} k{sled.rb.IsKinematic} {state.CurrentState} stop{sled.isStopped}]"); }
        Assert.True(play.Host.RunUntil(() => state.CurrentState == SceneState.Results && !state.IsTransitioning, 180f), $"no results; sled at {sled.rb!.Position} {trace}");

        var distance = sled.DistanceTraveled;
        // The metres times the owned step's multiplier, plus the coins picked up, to the nearest coin.
        var expected = (int)MathF.Round(multiplier * distance + pickups.Sum(), MidpointRounding.ToEven);
        var paid = Coins.GetBalance("Coins") - before;
        Assert.Equal(state.FormatCoins(paid), state.gameOverCoinsLabel!.Text);
        return (distance, paid, expected);
    }

    private void BackToMenu()
    {
        play.Player.KeyDown(Key.Escape);
        play.Host.Step();
        play.Player.KeyUp(Key.Escape);
        Assert.True(play.Host.RunUntil(() => state.CurrentState == SceneState.MainMenu && !state.IsTransitioning, 3f));
    }

    private static int Count(LevelLaunchTuningApplier tuning, UpgradeType type) => type switch
    {
        UpgradeType.LaunchSpeed => tuning.LaunchUpgrades,
        UpgradeType.Friction => tuning.FrictionUpgrades,
        UpgradeType.Coin => tuning.CoinUpgrades,
        _ => tuning.RocketUpgrades,
    };

    // A new look's close-up takes the menu's input for a moment, as it does a player's.
    private void WaitForMenuInput() => Assert.True(play.Host.RunUntil(() => state.mainMenuUi is { Interactable: true, BlocksRaycasts: true }, 5f));

    /// <summary>Presses the cheapest pressable buy button until none is; returns what the tables say was spent.</summary>
    private int BuyWhatIsAffordable()
    {
        var spent = 0;
        var kinds = new[] { UpgradeType.LaunchSpeed, UpgradeType.Friction, UpgradeType.Coin };
        while (true)
        {
            WaitForMenuInput();
            var affordable = kinds.Where(k => Panel(k).UpgradeButton!.IsInteractable())
                .OrderBy(k => Config.GetUpgradeCost((int)k, Count(Tuning, k))).ToList();
            if (affordable.Count == 0) return spent;
            var kind = affordable[0];
            var level = Count(Tuning, kind);
            var cost = Config.GetUpgradeCost((int)kind, level);
            play.Tap(Panel(kind).UpgradeButton!);
            Assert.Equal(level + 1, Count(Tuning, kind));
            spent += cost;
        }
    }

    [Fact]
    public void TestRunsPayUpgradesTakeTheSledFartherAndEverythingSurvivesARestart()
    {
        StartProcess(store);
        Assert.Equal(0, Coins.GetBalance("Coins"));
        var distances = new List<float>();
        var paid = 0;
        var spent = 0;
        var collected = 0;
        for (var run = 0; run < Runs; run++)
        {
            var (distance, payout, expected) = PlayRun();
            collected += pickups.Count;
            Assert.Equal(expected, payout);
            distances.Add(distance);
            paid += payout;
            BackToMenu();
            spent += BuyWhatIsAffordable();
            Assert.Equal(paid - spent, Coins.GetBalance("Coins"));
            output.WriteLine($"run {run + 1}: {distance:0} m, paid {payout} ({pickups.Sum()} picked up), balance {Coins.GetBalance("Coins")}, " +
                $"launch {Tuning.LaunchUpgrades} glide {Tuning.FrictionUpgrades} coin {Tuning.CoinUpgrades}");
        }
        for (var i = 1; i < distances.Count; i++) Assert.True(distances[i] >= distances[i - 1] - 1f, $"distances {string.Join(", ", distances)}");
        Assert.True(distances[^1] > distances[0] * 1.5f, $"distances {string.Join(", ", distances)}");
        Assert.True(spent > 0);
        Assert.Equal(Runs, analytics.Calls.Count(c => c.StartsWith("Source:Coins:")));
        Assert.Equal(paid, analytics.Calls.Where(c => c.StartsWith("Source:Coins:")).Sum(c => int.Parse(c.Split(':')[2])));
        Assert.Equal(spent, analytics.Calls.Where(c => c.StartsWith("Sink:Coins:")).Sum(c => int.Parse(c.Split(':')[2])));

        // A new process on what reached the disk.
        var counts = (Tuning.LaunchUpgrades, Tuning.FrictionUpgrades, Tuning.CoinUpgrades);
        var best = state.LevelRoot!.GameObject.GetComponentInChildren<BestRunFlagController>()!;
        var (bestDistance, bestPosition) = (best.BestDistance, best.BestPosition);
        var placed = play.Engine.FindAll<CoinPickup>().Count;
        StartProcess(store.ReopenFromDisk());
        play.Host.RunFrames(2);

        Assert.Equal(paid - spent, Coins.GetBalance("Coins"));
        Assert.Equal(counts, (Tuning.LaunchUpgrades, Tuning.FrictionUpgrades, Tuning.CoinUpgrades));
        Assert.Equal($"{Tuning.LaunchUpgrades + 1}", Panel(UpgradeType.LaunchSpeed).levelLabel!.Text);
        best = state.LevelRoot!.GameObject.GetComponentInChildren<BestRunFlagController>()!;
        Assert.Equal(bestDistance, best.BestDistance);
        Assert.Equal(bestPosition, best.BestPosition);
        Assert.True(best.flagInstance!.GameObject.Exists());
        Assert.Equal(collected, CoinPickupPersistence.CollectedCoinIds.Count);
        Assert.Equal(placed, play.Engine.FindAll<CoinPickup>().Count);
        output.WriteLine($"after restart: balance {Coins.GetBalance("Coins")}, best {bestDistance:0} m, {collected} coins gone for good, {placed} on the slope");
    }
}
