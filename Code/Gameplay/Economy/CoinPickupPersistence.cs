using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Floe;

namespace Code.Gameplay;

/// <summary>
/// Remembers, across runs and restarts, which placed coins have been collected and paid for.
/// A coin's id is a 128-bit hash of the scene key and its hierarchy path; spawned copies have none.
/// Coins touched during a run stay pending until that run's payout, so an unpaid coin comes back. Each running game
/// (engine) has its own memory of them.
/// </summary>
public static class CoinPickupPersistence
{
    /// <summary>Stored-settings key of the collected ids.</summary>
    public const string CollectedCoinsKey = "coin_pickup_collected_v1";

    /// <summary>Marker the scene graph puts in the names of spawned copies.</summary>
    public const string CloneMarker = "(Clone)";

    // What the running game remembers of its coins; each engine has its own.
    private sealed class Memory
    {
        public readonly HashSet<string> Collected = new(StringComparer.Ordinal);
        public readonly List<string> Pending = new();
        public ISettingsStore? Store;
        public Logger? Log;
        public bool Loaded;
        public string SceneKey = "Scenes/Bootstrap.scene";
    }

    private static Memory Current => Engine.Current?.RunWide<Memory>(typeof(Memory)) ?? new Memory();

    /// <summary>Ids of collected (paid) coins, in memory.</summary>
    public static HashSet<string> CollectedCoinIds => Current.Collected;

    /// <summary>Key of the one scene the game runs in; part of every coin id.</summary>
    public static string SceneKey
    {
        get => Current.SceneKey;
        set => Current.SceneKey = value;
    }

    /// <summary>Ids touched in the current run and not yet paid.</summary>
    public static IReadOnlyList<string> PendingCoinIds => Current.Pending;

    /// <summary>
    /// Points the store at the engine's settings. A different store means a new process (or a test's
    /// restart), so the in-memory set is read again on next use.
    /// </summary>
    public static void Use(ISettingsStore? settings, Logger? logger)
    {
        var memory = Current;
        memory.Log = logger;
        if (ReferenceEquals(settings, memory.Store)) return;
        memory.Store = settings;
        ResetRuntimeCache(memory);
    }

    /// <summary>The id of a placed coin, or false for spawned copies and objects outside the running scene.</summary>
    public static bool TryGetPersistentId(Transform coin, out string? persistentId)
    {
        persistentId = null;
        if (coin.GameObject.Engine == null) return false;
        if (coin.GameObject.Name.Contains(CloneMarker, StringComparison.Ordinal)) return false;
        var path = BuildHierarchyPath(coin);
        if (path.Length == 0) return false;
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(coin.GameObject.Engine.RunWide<Memory>(typeof(Memory)).SceneKey + "|" + path));
        persistentId = Convert.ToHexStringLower(hash);
        return true;
    }

    public static bool IsCollected(string? persistentId)
    {
        if (string.IsNullOrEmpty(persistentId)) return false;
        var memory = Loaded();
        return memory.Collected.Contains(persistentId);
    }

    /// <summary>Adds the id and, when it is new, saves and flushes at once.</summary>
    public static void MarkCollected(string? persistentId)
    {
        if (string.IsNullOrEmpty(persistentId)) return;
        var memory = Loaded();
        if (memory.Collected.Add(persistentId)) Save(memory);
    }

    /// <summary>Notes a coin touched in this run; it is remembered only when the run is paid.</summary>
    public static void AddPending(string? persistentId)
    {
        var pending = Current.Pending;
        if (string.IsNullOrEmpty(persistentId) || pending.Contains(persistentId)) return;
        pending.Add(persistentId);
    }

    /// <summary>The run was paid: remember its coins with one save.</summary>
    public static void CommitPending()
    {
        if (Current.Pending.Count == 0) return;
        var memory = Loaded();
        var changed = false;
        foreach (var id in memory.Pending) changed |= memory.Collected.Add(id);
        memory.Pending.Clear();
        if (changed) Save(memory);
    }

    /// <summary>The run ended unpaid (replay, reset, level completed): its coins come back on the next load.</summary>
    public static void DiscardPending() => Current.Pending.Clear();

    /// <summary>Forgets every collected coin, in memory and in the store.</summary>
    public static void ResetPersistedData()
    {
        var memory = Current;
        ResetRuntimeCache(memory);
        if (memory.Store == null) return;
        memory.Store.DeleteKey(CollectedCoinsKey);
        memory.Store.Save();
    }

    private static void ResetRuntimeCache(Memory memory)
    {
        memory.Collected.Clear();
        memory.Pending.Clear();
        memory.Loaded = false;
    }

    private static Memory Loaded()
    {
        var memory = Current;
        if (!memory.Loaded) Load(memory);
        return memory;
    }

    private static void Load(Memory memory)
    {
        memory.Loaded = true;
        memory.Collected.Clear();
        var text = memory.Store?.GetString(CollectedCoinsKey, "") ?? "";
        if (text.Length == 0) return;
        CollectedCoinData? data;
        try
        {
            data = JsonSerializer.Deserialize<CollectedCoinData>(text, CollectedCoinData.Options);
        }
        catch (JsonException)
        {
            memory.Log?.Warning($"[CoinPickupPersistence] Stored \"{CollectedCoinsKey}\" is damaged; every coin counts as not collected.");
            return;
        }
        if (data?.ids == null) return;
        foreach (var id in data.ids)
            if (!string.IsNullOrEmpty(id)) memory.Collected.Add(id);
    }

    private static void Save(Memory memory)
    {
        if (memory.Store == null) return;
        var data = new CollectedCoinData { ids = new List<string?>(memory.Collected) };
        memory.Store.SetString(CollectedCoinsKey, JsonSerializer.Serialize(data, CollectedCoinData.Options));
        memory.Store.Save();
    }

    private static string BuildHierarchyPath(Transform node)
    {
        var parts = new List<string>();
        for (var t = node; t != null; t = t.Parent)
            parts.Add($"{t.GameObject.Name}#{t.GetSiblingIndex()}");
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>The stored shape: {"ids":[…]}.</summary>
    public sealed class CollectedCoinData
    {
        internal static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

        public List<string?>? ids;
    }
}
