/*
 * Checks how placed coins get a lasting id and how collected ids reach the settings store.
 * CoinPickupPersistence keeps its state statically, so the constructor points it at a recording
 * store through Use and Dispose detaches it again. BuildLevel makes the scene tree whose names and
 * order feed the id, Coin hangs a pickup below its wrapper, and IdOf reads the id back. The
 * storage tests compare the live store with ReopenFromDisk, which shows what a restart would find.
 */
using Code.Gameplay;
using Floe;
using Slopewhirl.Tests.Support;

namespace Slopewhirl.Tests.Economy;

public class CoinPickupPersistenceTest : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Not readonly, because the restart test replaces it with the reopened store.
    /// </summary>
    private RecordingSettingsStore store = new();

    public CoinPickupPersistenceTest() => CoinPickupPersistence.Use(store, host.Engine.Log);

    /// <summary>
    /// The store and log are held statically, so without this the next test would start on this
    /// test's ids.
    /// </summary>
    public void Dispose() => CoinPickupPersistence.Use(null, null);

    /// <summary>Managers, SceneParent/GameScene(Clone)/Level with a few placed groups, as the game scene lays them out.</summary>
    private Transform BuildLevel()
    {
        host.Engine.Add(new GameObject("Managers"));
        var sceneParent = host.Engine.Add(new GameObject("SceneParent"));
        var scene = new GameObject("GameScene(Clone)", sceneParent.Transform);
        for (var i = 0; i < 2; i++) new GameObject("Filler" + i, scene.Transform);
        // The two fillers put Level at sibling index 2, and the five groups below put Coins at
        // index 5. Positions count towards an id, so adding or reordering objects here can change
        // the fixed hashes expected further down.
        var level = new GameObject("Level", scene.Transform);
        for (var i = 0; i < 5; i++) new GameObject("Group" + i, level.Transform);
        return new GameObject("Coins", level.Transform).Transform;
    }

    private static Transform Coin(Transform parent, string name)
    {
        var root = new GameObject(name, parent);
        return new GameObject("Pickup", root.Transform).Transform;
    }

    private static string IdOf(Transform coin)
    {
        Assert.True(CoinPickupPersistence.TryGetPersistentId(coin, out var id));
        return id!;
    }

    /// <summary>
    /// The literal hashes pin the id format. Saved records hold these ids, so a change in how the
    /// path is built or hashed would make coins already collected unrecognisable and bring them
    /// back.
    /// </summary>
    [Fact]
    public void TestIdsAreStableHashesOfTheScenePath()
    {
        var coins = BuildLevel();
        var meadow = new GameObject("Meadow", coins);
        var arc = new GameObject("Arc1", meadow.Transform);
        var first = Coin(arc.Transform, "Coin_00");
        var bowl = new GameObject("Bowl1", coins);
        var line = new GameObject("DownLine", bowl.Transform);
        Transform? fourth = null;
        // Leaves fourth on the pickup of Coin_03, a wrapper at sibling index 3, so the second hash
        // covers a coin that is not the first child.
        for (var i = 0; i < 4; i++) fourth = Coin(line.Transform, $"Coin_0{i}");

        Assert.Equal("7683bf313f83b4a8037847d00579eec8", IdOf(first));
        Assert.Equal("cbe0278f00196196e6ed2a6e9e09814f", IdOf(fourth!));
    }

    [Fact]
    public void TestSiblingIndexSeparatesTwinsAndMovingChangesTheId()
    {
        var coins = BuildLevel();
        var a = Coin(coins, "Coin");
        var b = Coin(coins, "Coin");
        var idA = IdOf(a);
        Assert.NotEqual(idA, IdOf(b));

        // The two wrappers share the name Coin and differ only in index, 0 and 1. Moving the first
        // to index 1 changes its id though nothing was renamed, so reordering placed coins in a
        // level loses their collected state.
        a.Parent!.SetSiblingIndex(1);
        Assert.NotEqual(idA, IdOf(a));
        Assert.Equal(32, idA.Length);
        Assert.Matches("^[0-9a-f]{32}$", idA);
    }

    /// <summary>
    /// An id is refused in two cases: a coin spawned from a template, even with the Coins group as
    /// parent, and a coin with no parent at all. The out value is null when the call returns false.
    /// </summary>
    [Fact]
    public void TestSpawnedAndDetachedCoinsHaveNoId()
    {
        var coins = BuildLevel();
        var template = new Template("RewardCoin", () => new GameObject("RewardCoin"));
        var spawned = host.Engine.Spawn(template, coins);
        var detached = new GameObject("Coin_00").Transform;

        Assert.False(CoinPickupPersistence.TryGetPersistentId(spawned.Transform, out var spawnedId));
        Assert.Null(spawnedId);
        Assert.False(CoinPickupPersistence.TryGetPersistentId(detached, out _));
        // Only the coin's own name counts: coins inside a spawned scene copy are placed coins.
        Assert.True(CoinPickupPersistence.TryGetPersistentId(Coin(spawned.Transform, "Coin_00"), out _));
    }

    /// <summary>
    /// MarkCollected writes through at once, unlike the pending path. Four calls give two saves,
    /// since the repeated aa and the empty id change nothing and are not flushed.
    /// </summary>
    [Fact]
    public void TestCollectedIdsAreFlushedAndSurviveARestart()
    {
        CoinPickupPersistence.MarkCollected("aa");
        CoinPickupPersistence.MarkCollected("bb");
        CoinPickupPersistence.MarkCollected("aa");
        CoinPickupPersistence.MarkCollected("");

        Assert.Equal("{\"ids\":[\"aa\",\"bb\"]}", store.GetString(CoinPickupPersistence.CollectedCoinsKey));
        Assert.Equal(2, store.SaveCount);

        store = store.ReopenFromDisk();
        // Use must be called again after swapping the store; it also drops the ids in memory, so
        // the answers below come from the flushed record.
        CoinPickupPersistence.Use(store, host.Engine.Log);
        Assert.True(CoinPickupPersistence.IsCollected("aa"));
        Assert.True(CoinPickupPersistence.IsCollected("bb"));
        Assert.False(CoinPickupPersistence.IsCollected("cc"));
        Assert.False(CoinPickupPersistence.IsCollected(null));
    }

    /// <summary>
    /// Pending ids stay in memory until CommitPending. Discarding them leaves no key behind, while
    /// committing stores them in the order added, without the repeated paid1, in a single save for
    /// the whole batch.
    /// </summary>
    [Fact]
    public void TestPendingCoinsAreRememberedOnlyWhenTheRunIsPaid()
    {
        CoinPickupPersistence.AddPending("unpaid");
        CoinPickupPersistence.DiscardPending();
        Assert.False(store.HasKey(CoinPickupPersistence.CollectedCoinsKey));
        Assert.False(CoinPickupPersistence.IsCollected("unpaid"));

        CoinPickupPersistence.AddPending("paid1");
        CoinPickupPersistence.AddPending("paid2");
        CoinPickupPersistence.AddPending("paid1");
        CoinPickupPersistence.CommitPending();

        Assert.Equal(1, store.SaveCount);
        Assert.Empty(CoinPickupPersistence.PendingCoinIds);
        var reopened = store.ReopenFromDisk();
        Assert.Equal("{\"ids\":[\"paid1\",\"paid2\"]}", reopened.GetString(CoinPickupPersistence.CollectedCoinsKey));
    }

    /// <summary>
    /// The record is read leniently: empty and null entries are skipped, while JSON that is cut off
    /// or of the wrong shape gives an empty set. The cut-off row holds a readable aa, yet it still
    /// counts 0, because nothing is salvaged from a broken document.
    /// </summary>
    [Theory]
    [InlineData("{\"ids\":[\"aa\",\"\",null]}", 1)]
    [InlineData("{\"ids\":null}", 0)]
    [InlineData("{}", 0)]
    [InlineData("{\"ids\":[\"aa\"", 0)]
    [InlineData("null", 0)]
    [InlineData("{\"ids\":\"aa\"}", 0)]
    public void TestDamagedRecordGivesAnEmptyOrPartialSet(string stored, int expectedCount)
    {
        // Use already ran in the constructor, so the first row passes only because the record is
        // read at the first query and not inside Use.
        store.SetString(CoinPickupPersistence.CollectedCoinsKey, stored);

        // A count of 1 also means aa is present, as it is the one usable id in these rows.
        Assert.Equal(expectedCount == 1, CoinPickupPersistence.IsCollected("aa"));
        Assert.Equal(expectedCount, CoinPickupPersistence.CollectedCoinIds.Count);
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TestResetForgetsEverythingAndDeletesTheKey()
    {
        CoinPickupPersistence.MarkCollected("aa");
        CoinPickupPersistence.ResetPersistedData();

        // The delete has to be followed by a save, or the old record would still be there after a
        // restart.
        Assert.Equal(new[] { "delete coin_pickup_collected_v1", "save" }, store.Journal.TakeLast(2));
        Assert.False(CoinPickupPersistence.IsCollected("aa"));
        Assert.False(store.ReopenFromDisk().HasKey(CoinPickupPersistence.CollectedCoinsKey));
    }
}
