/*
 * Runs placed coins through pickup, flight, run total and payout, and checks what survives a
 * restart. The constructor registers the store, points the static CoinPickupPersistence at it and
 * subscribes to the static CoinCollected event before the currency, reward and game state objects
 * are added. PlaceCoins then builds the level, and tests either let the sled ride into a coin or
 * call Collect directly. Restart builds a second host from the flushed store and moves the static
 * persistence over to it, so a test that goes on with the first ride must call Use again.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Prelt.Common;
using Slopewhirl.Tests.Support;

namespace Slopewhirl.Tests.Economy;

/// <summary>Placed coins on a flat slope with the sled, the game state, the reward and the coin store.</summary>
public class CoinPickupTest : IDisposable
{
    private readonly RideScene ride = new();
    private readonly RecordingSettingsStore store = new();
    private readonly List<int> collected = new();
    private readonly CurrencyManager currency;
    private readonly RunRewardController reward;

    public CoinPickupTest()
    {
        // The ragdoll state is static and could be left over from another test.
        RunCollisionRagdollController.ClearRagdoll();
        ride.Engine.Services.Register<ISettingsStore>(store);
        CoinPickupPersistence.Use(store, ride.Engine.Log);
        // A static event: Dispose must remove this handler, or later tests would keep adding to
        // this instance's list.
        CoinPickup.CoinCollected += OnCollected;
        (currency, reward) = AddRunSystems(ride.Engine);
        ride.WithGround().WithSled();
        ride.Sled.SetLaunchSpeed(15f);
    }

    public void Dispose()
    {
        CoinPickup.CoinCollected -= OnCollected;
        CoinPickupPersistence.Use(null, null);
        ride.Dispose();
    }

    private void OnCollected(int amount) => collected.Add(amount);

    /// <summary>
    /// Wires the reward controller to a Coins account that starts at 0, so a balance read later is
    /// exactly what the run paid. Managers is added before Systems, an order that Restart repeats.
    /// </summary>
    private static (CurrencyManager, RunRewardController) AddRunSystems(Engine engine)
    {
        var managers = new GameObject("Managers");
        var manager = managers.AddComponent(new CurrencyManager());
        manager.CurrencyAccounts.Add(new CurrencyManager.CurrencyAccount { Name = "Coins", Balance = 0 });
        engine.Add(managers);
        var systems = new GameObject("Systems");
        var runReward = systems.AddComponent(new RunRewardController { currencyManager = manager });
        systems.AddComponent(new GameSceneState { runRewardController = runReward, startInMainMenu = false });
        engine.Add(systems);
        return (manager, runReward);
    }

    /// <summary>SceneParent/GameScene(Clone)/Level/Coins with one wrapper per coin, as the level lays them out.</summary>
    private static List<CoinPickup> PlaceCoins(Engine engine, params (float Z, int Amount)[] coins)
    {
        // The tree is built in full before it goes to the engine at the end, so a coin finds its
        // parents, body, collider and audio source in place when it starts.
        var sceneParent = new GameObject("SceneParent");
        var level = new GameObject("Level", new GameObject("GameScene(Clone)", sceneParent.Transform).Transform);
        var group = new GameObject("Coins", level.Transform);
        var result = new List<CoinPickup>();
        for (var i = 0; i < coins.Length; i++)
        {
            var root = new GameObject($"Coin_{i:00}", group.Transform);
            var pickup = new GameObject("Pickup", root.Transform);
            pickup.Transform.Position = new Vector3(0f, 0.5f, coins[i].Z);
            pickup.AddComponent<Rigidbody>();
            pickup.AddComponent<SphereCollider>().Radius = 0.8f;
            pickup.AddComponent(new AudioSource());
            // Hovering is switched off so that any change of position comes from the flight.
            result.Add(pickup.AddComponent(new CoinPickup { amount = coins[i].Amount, hoverAmplitude = 0f }));
        }
        engine.Add(sceneParent);
        return result;
    }

    [Fact]
    public void TestSledRidingThroughCountsEachCoinOnceAndTheCoinFliesIntoIt()
    {
        var coins = PlaceCoins(ride.Engine, (8f, 2), (16f, 3));
        // Taken now, because the coin and its parent link are gone once the flight ends.
        var wrapper = coins[1].Transform.Parent!.GameObject;
        var body = coins[0].GetComponent<Rigidbody>()!;
        // PlaceCoins sets neither flag, so the coin itself makes its body kinematic and its
        // collider a trigger; the sled can then pass through without being pushed.
        Assert.True(body.IsKinematic);
        Assert.True(coins[0].GetComponent<SphereCollider>()!.IsTrigger);

        ride.Sled.LaunchManual();
        Assert.True(ride.Until(() => collected.Count == 2, 3f));
        coins[1].Collect(ride.Sled); // a second touch (another collider of the sled)

        Assert.Equal(new[] { 2, 3 }, collected);
        Assert.Equal(5, reward.runCoinTotal);
        // Two ids for three Collect attempts or more: the repeated touch adds neither an amount
        // nor a pending id.
        Assert.Equal(2, CoinPickupPersistence.PendingCoinIds.Count);
        Assert.True(ride.Until(() => !coins[1].GameObject.Exists(), 1f));
        Assert.False(wrapper.Exists()); // the wrapper goes with it
        Assert.Empty(store.ReopenFromDisk().GetString(CoinPickupPersistence.CollectedCoinsKey)); // nothing is remembered before the payout
    }

    /// <summary>
    /// The coin lies at the sled's own position. The two steps give the overlap a chance to fire
    /// before Collect is called by hand, so the empty list covers both ways in.
    /// </summary>
    [Fact]
    public void TestSledAtRestInsideACoinPicksNothingUp()
    {
        var coin = PlaceCoins(ride.Engine, (0f, 4))[0];
        ride.Steps(2);
        // This flag is what refuses the pickup; other tests collect with a sled that was never
        // launched but has not been marked as stopped.
        ride.Sled.isStopped = true;

        coin.Collect(ride.Sled);

        Assert.False(coin.IsPickedUp);
        Assert.Empty(collected);
        Assert.Equal(0, reward.runCoinTotal);
    }

    /// <summary>
    /// Follows the flight in blocks of five 20 ms frames. Movement and shrinking are separate
    /// tweens that end at different times: at 300 ms the coin has reached the sled but must still
    /// exist, and by 400 ms both have ended and it is gone.
    /// </summary>
    [Fact]
    public void TestFlightShrinksInItsSecondHalfAndDespawnsWhenBothTweensEnd()
    {
        // At z 30 the coin is out of the resting sled's reach, so the direct Collect call alone
        // starts the flight.
        var coin = PlaceCoins(ride.Engine, (30f, 1))[0];
        ride.Steps(1);
        var sled = ride.Sled.Transform;

        coin.Collect(ride.Sled);
        ride.Host.RunFrames(5); // 100 ms: moving, not yet shrinking
        Assert.Equal(1f, coin.Transform.LocalScale.X, 3);
        Assert.True(coin.Transform.Position.Z < 30f);
        ride.Host.RunFrames(5); // 200 ms
        Assert.InRange(coin.Transform.LocalScale.X, 0.6f, 0.99f);
        ride.Host.RunFrames(5); // 300 ms: at the sled, still shrinking
        Assert.True(coin.GameObject.Exists());
        Assert.True(Vector3.Distance(sled.Position, coin.Transform.Position) < 0.01f);
        ride.Host.RunFrames(5); // 400 ms
        Assert.False(coin.GameObject.Exists());
    }

    /// <summary>
    /// An amount of 0 leaves the run total alone but does not cut the pickup short: listeners hear
    /// 0 and the id becomes pending, so such a coin can be remembered like others.
    /// </summary>
    [Fact]
    public void TestCoinWorthNothingIsStillRememberedAndAnnounced()
    {
        var coin = PlaceCoins(ride.Engine, (30f, 0))[0];
        ride.Steps(1);

        coin.Collect(ride.Sled);

        Assert.Equal(new[] { 0 }, collected);
        Assert.Equal(0, reward.runCoinTotal);
        Assert.Single(CoinPickupPersistence.PendingCoinIds);
    }

    /// <summary>A new process on what was flushed: the same level, one frame in.</summary>
    private List<CoinPickup> Restart(out HeadlessHost host)
    {
        // The same 20 ms frame as in the flight test; the caller gets the host back to search its
        // scene.
        host = new HeadlessHost(0.02f);
        var reopened = store.ReopenFromDisk();
        host.Engine.Services.Register<ISettingsStore>(reopened);
        CoinPickupPersistence.Use(reopened, host.Engine.Log);
        foreach (var name in new[] { "Managers", "Systems", "Ground", "Sled" }) host.Engine.Add(new GameObject(name)); // same root order
        var coins = PlaceCoins(host.Engine, (8f, 5));
        // One frame lets a coin that is already collected remove itself; the list still holds it,
        // so callers ask Exists.
        host.RunFrames(1);
        return coins;
    }

    /// <summary>
    /// Plays the same coin twice. The first run is reset before the payout, so nothing is stored
    /// and the coin is back after a restart; the second is paid, and its stored id keeps the coin
    /// away.
    /// </summary>
    [Fact]
    public void TestUnpaidCoinComesBackAndAPaidOneStaysGone()
    {
        var coin = PlaceCoins(ride.Engine, (8f, 5))[0];
        ride.Steps(1);
        coin.Collect(ride.Sled);
        reward.ResetRunCoins(); // replay before the stop

        Assert.Equal(0, currency.GetBalance("Coins"));
        Assert.True(Restart(out _)[0].GameObject.Exists());

        // Restart left the persistence on the other host's store, so it is set back before the
        // ride continues.
        CoinPickupPersistence.Use(store, ride.Engine.Log);
        // Five parents up from the pickup is SceneParent. It must go before the level is placed
        // again, so that the new tree takes the same root position and the coin the same id as in
        // Restart.
        ride.Engine.DestroyNow(coin.Transform.Parent!.Parent!.Parent!.Parent!.Parent!.GameObject); // the scene copy, as a scene change does
        var again = PlaceCoins(ride.Engine, (8f, 5))[0];
        ride.Steps(1);
        again.Collect(ride.Sled);
        reward.HandleSledStopped(new Vector3(0f, 0.5f, 10f), 30f);

        // The coin's 5 plus 30 for the run. The 5 from the first run is missing because
        // ResetRunCoins dropped it.
        Assert.Equal(35, currency.GetBalance("Coins"));
        Assert.Contains(again.PersistentId!, store.ReopenFromDisk().GetString(CoinPickupPersistence.CollectedCoinsKey));
        var afterRestart = Restart(out var host)[0];
        Assert.False(afterRestart.GameObject.Exists());
        Assert.False(host.Engine.FindFirst<CoinPickup>().Exists());
    }
}
