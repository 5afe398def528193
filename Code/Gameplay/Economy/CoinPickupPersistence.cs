using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Floe;

namespace Code.Gameplay;

/// <summary>
/// Remembers, across runs and restarts, which placed coins have been collected and paid for.
/// A coin's id is a 128-bit hash of the scene key and its hierarchy path; spawned copies have none.
/// Coins touched during a run stay pending until that run's payout, so an unpaid coin comes back.
/// </summary>
public static class CoinPickupPersistence
{
    /// <summary>Stored-settings key of the collected ids.</summary>
    public const string CollectedCoinsKey = "coin_pickup_collected_v1";

    /// <summary>Marker the scene graph puts in the names of spawned copies.</summary>
    public const string CloneMarker = "(Clone)";

    /// <summary>Ids of collected (paid) coins, in memory.</summary>
    public static readonly HashSet<string> CollectedCoinIds = new(StringComparer.Ordinal);

    private static readonly List<string> pendingIds = new();
    private static ISettingsStore? store;
    private static Logger? log;
    private static bool loaded;

    /// <summary>Key of the one scene the game runs in; part of every coin id.</summary>
    public static string SceneKey { get; set; } = "Scenes/Bootstrap.scene";

    /// <summary>Ids touched in the current run and not yet paid.</summary>
    public static IReadOnlyList<string> PendingCoinIds => pendingIds;

    /// <summary>
    /// Points the store at the engine's settings. A different store means a new process (or a test's
    /// restart), so the in-memory set is read again on next use.
    /// </summary>
    public static void Use(ISettingsStore? settings, Logger? logger)
    {
        log = logger;
        if (ReferenceEquals(settings, store)) return;
        store = settings;
        ResetRuntimeCache();
    }

    /// <summary>The id of a placed coin, or false for spawned copies and objects outside the running scene.</summary>
    public static bool TryGetPersistentId(Transform coin, out string? persistentId)
    {
        persistentId = null;
        if (coin.GameObject.Engine == null) return false;
        if (coin.GameObject.Name.Contains(CloneMarker, StringComparison.Ordinal)) return false;
        var path = BuildHierarchyPath(coin);
        if (path.Length == 0) return false;
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(SceneKey + "|" + path));
        persistentId = Convert.ToHexStringLower(hash);
        return true;
    }

    public static bool IsCollected(string? persistentId)
    {
        if (string.IsNullOrEmpty(persistentId)) return false;
        EnsureLoaded();
        return CollectedCoinIds.Contains(persistentId);
    }

    /// <summary>Adds the id and, when it is new, saves and flushes at once.</summary>
    public static void MarkCollected(string? persistentId)
    {
        if (string.IsNullOrEmpty(persistentId)) return;
        EnsureLoaded();
        if (CollectedCoinIds.Add(persistentId)) Save();
    }

    /// <summary>Notes a coin touched in this run; it is remembered only when the run is paid.</summary>
    public static void AddPending(string? persistentId)
    {
        if (string.IsNullOrEmpty(persistentId) || pendingIds.Contains(persistentId)) return;
        pendingIds.Add(persistentId);
    }

    /// <summary>The run was paid: remember its coins with one save.</summary>
    public static void CommitPending()
    {
        if (pendingIds.Count == 0) return;
        EnsureLoaded();
        var changed = false;
        foreach (var id in pendingIds) changed |= CollectedCoinIds.Add(id);
        pendingIds.Clear();
        if (changed) Save();
    }

    /// <summary>The run ended unpaid (replay, reset, level completed): its coins come back on the next load.</summary>
    public static void DiscardPending() => pendingIds.Clear();

    /// <summary>Forgets every collected coin, in memory and in the store.</summary>
    public static void ResetPersistedData()
    {
        ResetRuntimeCache();
        if (store == null) return;
        store.DeleteKey(CollectedCoinsKey);
        store.Save();
    }

    private static void ResetRuntimeCache()
    {
        CollectedCoinIds.Clear();
        pendingIds.Clear();
        loaded = false;
    }

    private static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        CollectedCoinIds.Clear();
        var text = store?.GetString(CollectedCoinsKey, "") ?? "";
        if (text.Length == 0) return;
        CollectedCoinData? data;
        try
        {
            data = JsonSerializer.Deserialize<CollectedCoinData>(text, CollectedCoinData.Options);
        }
        catch (JsonException)
        {
            log?.Warning($"[CoinPickupPersistence] Stored \"{CollectedCoinsKey}\" is damaged; every coin counts as not collected.");
            return;
        }
        if (data?.ids == null) return;
        foreach (var id in data.ids)
            if (!string.IsNullOrEmpty(id)) CollectedCoinIds.Add(id);
    }

    private static void Save()
    {
        if (store == null) return;
        var data = new CollectedCoinData { ids = new List<string?>(CollectedCoinIds) };
        store.SetString(CollectedCoinsKey, JsonSerializer.Serialize(data, CollectedCoinData.Options));
        store.Save();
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
