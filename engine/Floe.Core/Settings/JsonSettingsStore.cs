namespace Floe;

/// <summary>
/// Stored settings kept in one JSON file, <c>{"ints": {...}, "floats": {...}, "strings": {...}}</c>.
/// Writes are atomic and durable (a new temporary file flushed to disk, renamed over the old one, the
/// folder synced), so a process killed at any moment leaves either the old or the new file. A damaged
/// file is moved aside with a warning and play starts from defaults; values that had to be left out
/// are kept in a copy of the file as it was loaded, made before the first rewrite drops them.
/// </summary>
public sealed partial class JsonSettingsStore : ISettingsStore
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Logger log;
    private readonly ISettingsFileSystem files;
    private int batchDepth;
    private bool saveHeldByBatch;

    /// <summary>Opens the store in <paramref name="folder"/>, reading what is there.</summary>
    public JsonSettingsStore(string folder, Logger log, ISettingsFileSystem? files = null)
    {
        this.log = log;
        this.files = files ?? DiskSettingsFileSystem.Instance;
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        Load();
    }

    /// <summary>Where the settings file lives.</summary>
    public string FilePath { get; }

    /// <summary>Changes made since the last successful write.</summary>
    public bool HasPendingChanges { get; private set; }

    /// <summary>A batch is open, so saves wait for its end.</summary>
    public bool IsInBatch => batchDepth > 0;

    /// <summary>
    /// Opens the store in the data folder, registers it as the engine's settings service and writes
    /// pending changes shortly after they happen and on shutdown.
    /// </summary>
    public static JsonSettingsStore Install(Engine engine, DataFolder folder)
    {
        folder.EnsureExists(engine.Log);
        var store = new JsonSettingsStore(folder.Path, engine.Log);
        engine.Services.Register<ISettingsStore>(store);
        engine.GetSystem<SettingsAutosave>().Store = store;
        return store;
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc/>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        if (!IsStorableKey(key)) return;
        if (ints.TryGetValue(key, out var old) && old == value) return;
        Remove(key);
        ints[key] = value;
        HasPendingChanges = true;
    }

    /// <summary>Stores a float; not-a-number and infinities have no JSON form and are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!IsStorableKey(key)) return;
        if (!float.IsFinite(value))
        {
            log.Warning($"Setting '{key}' was given {value}, which cannot be stored; the old value is kept.");
            return;
        }
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        Remove(key);
        floats[key] = value;
        HasPendingChanges = true;
    }

    /// <summary>Stores text; text that is not valid Unicode (a lone surrogate) cannot be written and is refused with a warning.</summary>
    public void SetString(string key, string value)
    {
        if (!IsStorableKey(key)) return;
        value ??= "";
        if (!IsValidUnicode(value))
        {
            log.Warning($"Setting '{key}' was given text that is not valid Unicode, which cannot be stored; the old value is kept.");
            return;
        }
        if (strings.TryGetValue(key, out var old) && old == value) return;
        Remove(key);
        strings[key] = value;
        HasPendingChanges = true;
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        if (Remove(key)) HasPendingChanges = true;
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        if (ints.Count + floats.Count + strings.Count == 0) return;
        ints.Clear();
        floats.Clear();
        strings.Clear();
        HasPendingChanges = true;
    }

    /// <inheritdoc/>
    public void BeginBatch() => batchDepth++;

    /// <inheritdoc/>
    public void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth > 0 || !saveHeldByBatch) return;
        saveHeldByBatch = false;
        Save();
    }

    private bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    private bool IsStorableKey(string key)
    {
        if (key != null && IsValidUnicode(key)) return true;
        log.Warning("A setting was given a key that is not valid Unicode text, which cannot be stored; it is ignored.");
        return false;
    }

    /// <summary>False for text with a surrogate half that is not part of a pair: it has no UTF-8 form.</summary>
    private static bool IsValidUnicode(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (!char.IsHighSurrogate(text[i]) || i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
            i++;
        }
        return true;
    }
}
