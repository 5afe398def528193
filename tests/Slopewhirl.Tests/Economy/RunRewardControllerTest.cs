/*
 * Drives RunRewardController by hand on a headless host with 0.02 s frames: a sled stop is
 * reported with a position and a distance, and the balance, the saved store, the log, the
 * analytics and the spawned coin bodies are checked. A normal stop pays at once and bursts after a
 * delay, while a stop with an active ragdoll waits until the ragdoll settles. Ragdoll state and
 * coin persistence are static, so the constructor sets them up and Dispose clears them around each
 * test. The account starts at 20 coins and a metre pays one coin here, which is where the expected
 * balances come from.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Prelt.Common;
using Slopewhirl.Tests.Flow;
using Slopewhirl.Tests.Support;

namespace Slopewhirl.Tests.Economy;

public class RunRewardControllerTest : IDisposable
{
    private readonly HeadlessHost host = new(0.02f);
    private readonly RecordingSettingsStore store = new();
    private readonly CurrencyManager currency;
    private readonly RunRewardController reward;
    private readonly GameObject rewardCoins;
    private readonly RecordingAnalytics analytics = new();

    public RunRewardControllerTest()
    {
        // A ragdoll left active by another test would turn the stops below into pending crash
        // stops.
        RunCollisionRagdollController.ClearRagdoll();
        host.Engine.Services.Register<ISettingsStore>(store);
        host.Engine.Services.Register<IAnalytics>(analytics);
        // Uses the same store as the currency, so collected ids and balance land in one journal
        // and one save.
        CoinPickupPersistence.Use(store, host.Engine.Log);
        var managers = new GameObject("Managers");
        currency = managers.AddComponent(new CurrencyManager());
        // Every expected balance below includes these 20 coins.
        currency.CurrencyAccounts.Add(new CurrencyManager.CurrencyAccount { Name = "Coins", Balance = 20 });
        host.Engine.Add(managers);

        var systems = new GameObject("Systems");
        rewardCoins = new GameObject("RewardCoins", systems.Transform);
        reward = systems.AddComponent(new RunRewardController
        {
            currencyManager = currency,
            coinParent = rewardCoins.Transform,
            coinTemplate = new Template("RewardCoin", () => new GameObject("RewardCoin")),
        });
        host.Engine.Add(systems);
    }

    public void Dispose()
    {
        RunCollisionRagdollController.ClearRagdoll();
        CoinPickupPersistence.Use(null, null);
    }

    /// <summary>
    /// The balance and the collected ids must both be set before a single save. The payout is 30
    /// for the distance plus 5 picked up, so 20 becomes 55.
    /// </summary>
    [Fact]
    public void TestAPayoutAndTheCoinsItPaysForAreOneWrite()
    {
        CoinPickupPersistence.AddPending("0123456789abcdef0123456789abcdef");
        reward.runCoinTotal = 5;
        // Drops earlier entries, so the journal holds only what the stop itself writes.
        store.Journal.Clear();

        reward.HandleSledStopped(new Vector3(0f, 1f, 50f), 30f);

        // Saved apart, a kill in between would leave the coins uncollected and pay them again next time.
        Assert.Equal(new[] { "set CurrencyCoins", "set coin_pickup_collected_v1", "save" }, store.Journal);
        var onDisk = store.ReopenFromDisk();
        Assert.Equal("{\"Name\":\"Coins\",\"Balance\":55}", onDisk.GetString("CurrencyCoins"));
        Assert.Contains("0123456789abcdef0123456789abcdef", onDisk.GetString(CoinPickupPersistence.CollectedCoinsKey));
    }

    /// <summary>
    /// Payment and burst are separate steps: 150 + 7 = 157 coins are in the account and on disk
    /// before any frame runs, while the bodies appear only later.
    /// </summary>
    [Fact]
    public void TestNormalStopPaysAndSavesAtOnceThenBurstsAfterTheDelay()
    {
        reward.runCoinTotal = 7;
        reward.HandleSledStopped(new Vector3(0f, 1f, 50f), 150f);

        Assert.Equal(177, currency.GetBalance("Coins"));
        Assert.Equal("{\"Name\":\"Coins\",\"Balance\":177}", store.ReopenFromDisk().GetString("CurrencyCoins"));
        Assert.True(host.LogSink.Contains(LogLevel.Info, "Calculated 157 coins. Distance coins: 150, pickup coins: 7"));
        Assert.Equal(new[] { "Source:Coins:157" }, analytics.Calls);
        Assert.Empty(reward.SpawnedCoins);

        // The checks at 0.9 s and 1.1 s bracket the 1 s burst delay. 157 coins would give 32
        // bodies at one per 5, so the cap of 20 applies.
        host.RunSeconds(0.9f);
        Assert.Empty(reward.SpawnedCoins);
        host.RunSeconds(0.2f);
        Assert.Equal(20, reward.SpawnedCoins.Count);
        foreach (var coin in reward.SpawnedCoins)
        {
            var p = coin.Transform.Position;
            Assert.Same(rewardCoins.Transform, coin.Transform.Parent);
            // The stop was at height 1, so bodies appear 0.2 below it.
            Assert.Equal(0.8f, p.Y, 4);
            // Bodies are scattered in a horizontal disc of radius 0.4 around the stop at z = 50;
            // the small extra allows for float rounding.
            Assert.True(new Vector2(p.X, p.Z - 50f).Length() <= 0.4f + 1e-4f);
        }
    }

    /// <summary>
    /// The ragdoll must be active before the stop is reported, because that is what makes the stop
    /// pending instead of paid.
    /// </summary>
    [Fact]
    public void TestCrashStopWaitsForTheRagdollAndBurstsFromItAtOnce()
    {
        var pelvis = new GameObject("Pelvis");
        host.Engine.Add(pelvis);
        pelvis.Transform.Position = new Vector3(3f, 0f, 40f);
        RunCollisionRagdollController.MarkRagdollActive(pelvis.Transform);

        reward.HandleSledStopped(new Vector3(0f, 0f, 30f), 100f);
        Assert.True(reward.HasPendingRagdollStop);
        // Two seconds is longer than the normal burst delay, so an unchanged balance shows that
        // the stop waits for the ragdoll and not for a timer.
        host.RunSeconds(2f);
        Assert.Equal(20, currency.GetBalance("Coins"));
        Assert.Empty(reward.SpawnedCoins);

        // Moved after the stop, so the burst position tells which point was used: the sled at z =
        // 30, the pelvis at the stop at z = 40, or the pelvis on settling at z = 45.
        pelvis.Transform.Position = new Vector3(4f, 0f, 45f);
        // Pays and spawns within this call; no frame runs before the checks. 100 coins at one body
        // per 5 give exactly 20.
        RunCollisionRagdollController.MarkRagdollSettled();

        Assert.False(reward.HasPendingRagdollStop);
        Assert.Equal(120, currency.GetBalance("Coins"));
        Assert.Equal(20, reward.SpawnedCoins.Count);
        var first = reward.SpawnedCoins[0].Transform.Position;
        Assert.True(new Vector2(first.X - 4f, first.Z - 45f).Length() <= 0.4f + 1e-4f);

        // A second settle notification pays nothing more.
        reward.HandleRagdollSettled();
        Assert.Equal(120, currency.GetBalance("Coins"));
    }

    /// <summary>
    /// When the ragdoll has already settled, the stop is paid straight away and the burst skips its
    /// delay.
    /// </summary>
    [Fact]
    public void TestStopAfterTheRagdollSettledPaysAtTheRagdoll()
    {
        // With no transform to read a position from, the burst falls back to the reported stop at
        // z = 30.
        RunCollisionRagdollController.MarkRagdollActive(null);
        RunCollisionRagdollController.MarkRagdollSettled();

        reward.HandleSledStopped(new Vector3(0f, 0f, 30f), 10f);

        Assert.Equal(30, currency.GetBalance("Coins"));
        // 10 coins would give 2 bodies, raised to the minimum of 3.
        Assert.Equal(3, reward.SpawnedCoins.Count);
        Assert.Equal(30f, reward.SpawnedCoins[0].Transform.Position.Z, 0.5f);
    }

    /// <summary>
    /// Disabling the controller forgets the stop it was holding, so a later settle has nothing to
    /// pay.
    /// </summary>
    [Fact]
    public void TestDisablingDropsAPendingCrashStop()
    {
        RunCollisionRagdollController.MarkRagdollActive(null);
        reward.HandleSledStopped(Vector3.Zero, 100f);

        reward.Enabled = false;
        // Enabled again before the ragdoll settles, so the unchanged balance proves the stop was
        // dropped and not merely that the controller was off.
        reward.Enabled = true;
        RunCollisionRagdollController.MarkRagdollSettled();

        Assert.Equal(20, currency.GetBalance("Coins"));
        Assert.Empty(reward.SpawnedCoins);
    }

    /// <summary>
    /// Covers zero, negative and rounded-away rewards: 0.4 m rounds to 0 coins. Two seconds then
    /// pass, so a delayed burst would have shown up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-5f, 0)]
    [InlineData(0.4f, 0)]
    public void TestNothingToPayMeansNoPaymentNoBurstNoLog(float distance, int pickups)
    {
        reward.runCoinTotal = pickups;
        reward.HandleSledStopped(Vector3.Zero, distance);
        host.RunSeconds(2f);

        Assert.Equal(20, currency.GetBalance("Coins"));
        Assert.Empty(reward.SpawnedCoins);
        // The store is not saved at all, not even with an unchanged balance.
        Assert.Equal(0, store.SaveCount);
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Message.StartsWith("Calculated", StringComparison.Ordinal));
    }

    /// <summary>
    /// An id added as pending does not count as collected by itself. Resetting the run leaves it
    /// uncollected; only the second round, which ends in a payout, writes it to the store.
    /// </summary>
    [Fact]
    public void TestPickedUpCoinsAreRememberedOnlyWithThePayout()
    {
        CoinPickupPersistence.AddPending("coin-a");
        reward.AddRunCoins(5);
        reward.ResetRunCoins();
        Assert.Equal(0, reward.runCoinTotal);
        Assert.False(CoinPickupPersistence.IsCollected("coin-a"));

        CoinPickupPersistence.AddPending("coin-a");
        reward.AddRunCoins(5);
        reward.HandleSledStopped(Vector3.Zero, 10f);

        // 20 + 10 for the distance + 5 picked up.
        Assert.Equal(35, currency.GetBalance("Coins"));
        var reopened = store.ReopenFromDisk();
        Assert.Contains("coin-a", reopened.GetString(CoinPickupPersistence.CollectedCoinsKey));
        Assert.Contains("\"Balance\":35", reopened.GetString("CurrencyCoins"));
    }

    /// <summary>
    /// No account is called Gems, so the payment fails: an error is logged, no analytics event is
    /// sent and the pending id is not stored, which leaves the coin collectable again.
    /// </summary>
    [Fact]
    public void TestMissingAccountPaysNothingAndKeepsTheCoinsUnpaid()
    {
        reward.currencyAccountName = "Gems";
        CoinPickupPersistence.AddPending("coin-b");
        reward.AddRunCoins(5);

        reward.HandleSledStopped(Vector3.Zero, 10f);

        Assert.Equal(20, currency.GetBalance("Coins"));
        Assert.False(store.HasKey(CoinPickupPersistence.CollectedCoinsKey));
        Assert.True(host.LogSink.Contains(LogLevel.Error, "[RunRewardController]"));
        Assert.Empty(analytics.Calls);
        host.RunSeconds(1.1f);
        // The burst still runs after the failed payment: 10 + 5 = 15 coins give 3 bodies.
        Assert.Equal(3, reward.SpawnedCoins.Count);
    }

    /// <summary>
    /// The wait of 1.5 s goes past the burst delay, so there are bodies to clear.
    /// </summary>
    [Fact]
    public void TestLevelCompletionClearsTheBurstAndAnyPendingStop()
    {
        reward.HandleSledStopped(Vector3.Zero, 100f);
        host.RunSeconds(1.5f);
        Assert.NotEmpty(reward.SpawnedCoins);
        // Copied because the controller's own list is empty after completion, and the bodies
        // themselves must still be checked for removal.
        var coins = reward.SpawnedCoins.ToList();

        reward.HandleLevelCompleted();
        host.Step();

        Assert.Empty(reward.SpawnedCoins);
        Assert.False(reward.IsBurstRunning);
        Assert.All(coins, c => Assert.False(c.Exists()));
    }
}
