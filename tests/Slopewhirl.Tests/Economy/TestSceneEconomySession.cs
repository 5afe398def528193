/*
 * Plays five runs in one simulated process, buying upgrades after each, then starts a second
 * process on the reopened store and compares the two. The test keeps its own totals of coins paid,
 * coins spent and pickups taken, and checks the balance, the analytics calls and the stored pickup
 * ids against them. The session's properties follow the current process, so everything needed from
 * the first one is read into locals before the second StartProcess call.
 */
using Code.Gameplay;
using Floe;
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
    private readonly PlayerSession session = new();

    public TestSceneEconomySession(ITestOutputHelper output) => this.output = output;

    public void Dispose() => session.Dispose();

    [Fact]
    public void TestRunsPayUpgradesTakeTheSledFartherAndEverythingSurvivesARestart()
    {
        var store = PlayerSession.AdultStore();
        session.StartProcess(store);
        Assert.Equal(0, session.Coins.GetBalance("Coins"));
        var distances = new List<float>();
        var paid = 0;
        var spent = 0;
        var collected = 0;
        for (var run = 0; run < Runs; run++)
        {
            var played = session.PlayRun();
            collected += session.Pickups.Count;
            Assert.Equal(played.Expected, played.Paid);
            Assert.False(played.Crashed, "an unsteered early run stays clear of the obstacles");
            distances.Add(played.Distance);
            paid += played.Paid;
            // Purchases go through the menu's buttons, so the session has to return to the menu
            // before it can buy.
            session.BackToMenu();
            spent += session.BuyWhatIsAffordable();
            // Both totals run from the first run onwards and the balance began at 0, so a coin
            // lost or counted twice in an earlier run would still show here.
            Assert.Equal(paid - spent, session.Coins.GetBalance("Coins"));
            output.WriteLine($"run {run + 1}: {played.Distance:0} m, paid {played.Paid} ({played.Pickups} picked up), balance {session.Coins.GetBalance("Coins")}, " +
                $"launch {session.Tuning.LaunchUpgrades} glide {session.Tuning.FrictionUpgrades} coin {session.Tuning.CoinUpgrades}");
        }
        // Each run is compared with the one before it and may fall short by up to 1 m: after 100
        // m, 99.5 m passes and 98.9 m fails.
        for (var i = 1; i < distances.Count; i++) Assert.True(distances[i] >= distances[i - 1] - 1f, $"distances {string.Join(", ", distances)}");
        Assert.True(distances[^1] > distances[0] * 1.5f, $"distances {string.Join(", ", distances)}");
        Assert.True(spent > 0);
        var analytics = session.Analytics;
        Assert.Equal(Runs, analytics.Calls.Count(c => c.StartsWith("Source:Coins:")));
        // A recorded call separates its fields with colons and carries the amount in the third, so
        // "Source:Coins:120" adds 120. With the count checked above, this means one payout call
        // per run, and no coins paid without a call.
        Assert.Equal(paid, analytics.Calls.Where(c => c.StartsWith("Source:Coins:")).Sum(c => int.Parse(c.Split(':')[2])));
        Assert.Equal(spent, analytics.Calls.Where(c => c.StartsWith("Sink:Coins:")).Sum(c => int.Parse(c.Split(':')[2])));

        // A new process on what reached the disk.
        var tuning = session.Tuning;
        var counts = (tuning.LaunchUpgrades, tuning.FrictionUpgrades, tuning.CoinUpgrades);
        var best = session.State.LevelRoot!.GameObject.GetComponentInChildren<BestRunFlagController>()!;
        var (bestDistance, bestPosition) = (best.BestDistance, best.BestPosition);
        // Counted after the last run. The same number must be found after the restart, or
        // collected coins would have come back onto the slope.
        var placed = session.Host.Engine.FindAll<CoinPickup>().Count;
        session.StartProcess(store.ReopenFromDisk());
        session.Host.RunFrames(2);

        // Fetched again because the local still points at the applier of the first process, whose
        // counts would match trivially.
        tuning = session.Tuning;
        Assert.Equal(paid - spent, session.Coins.GetBalance("Coins"));
        Assert.Equal(counts, (tuning.LaunchUpgrades, tuning.FrictionUpgrades, tuning.CoinUpgrades));
        // The label shows one more than the number of steps bought: a player with 3 launch steps
        // reads "4".
        Assert.Equal($"{tuning.LaunchUpgrades + 1}", session.Panel(UpgradeType.LaunchSpeed).levelLabel!.Text);
        best = session.State.LevelRoot!.GameObject.GetComponentInChildren<BestRunFlagController>()!;
        Assert.Equal(bestDistance, best.BestDistance);
        Assert.Equal(bestPosition, best.BestPosition);
        Assert.True(best.flagInstance!.GameObject.Exists());
        Assert.Equal(collected, CoinPickupPersistence.CollectedCoinIds.Count);
        Assert.Equal(placed, session.Host.Engine.FindAll<CoinPickup>().Count);
        output.WriteLine($"after restart: balance {session.Coins.GetBalance("Coins")}, best {bestDistance:0} m, {collected} coins gone for good, {placed} on the slope");
    }
}
