using System.Text.Json;

namespace Floe;

/// <summary>
/// Stored settings kept in one JSON file, <c>{"ints": {...}, "floats": {...}, "strings": {...}}</c>.
/// Writes are atomic (a temporary file in the same folder, flushed to disk, renamed over the old
/// one), so a process killed at any moment leaves either the old or the new file. A damaged file is
/// moved aside with a warning and play starts from defaults.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Logger log;
    private bool lastSaveFailed;

    /// <summary>Opens the store in <paramref name="folder"/>, reading what is there.</summary>
    public JsonSettingsStore(string folder, Logger log)
    {
        this.log = log;
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        Load();
    }

    /// <summary>Where the settings file lives.</summary>
    public string FilePath { get; }

    private string TempPath => FilePath + ".tmp";

    /// <summary>Changes made since the last successful write.</summary>
    public bool HasPendingChanges { get; private set; }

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

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value) return;
        Remove(key);
        ints[key] = value;
        HasPendingChanges = true;
    }

    /// <summary>Stores a float; not-a-number and infinities have no JSON form and are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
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

    public void SetString(string key, string value)
    {
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value) return;
        Remove(key);
        strings[key] = value;
        HasPendingChanges = true;
    }

    public void DeleteKey(string key)
    {
        if (Remove(key)) HasPendingChanges = true;
    }

    public void DeleteAll()
    {
        if (ints.Count + floats.Count + strings.Count == 0) return;
        ints.Clear();
        floats.Clear();
        strings.Clear();
        HasPendingChanges = true;
    }

    /// <summary>Writes pending changes now. A failed write keeps the old file and the changes pending, and logs a warning.</summary>
    public void Save()
    {
        if (!HasPendingChanges) return;
        try
        {
            Write();
            HasPendingChanges = false;
            lastSaveFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            // One line per run of failures: autosave retries every half second.
            if (!lastSaveFailed) log.Warning($"Settings could not be written to '{FilePath}': {ex.Message}. They are kept and retried.");
            lastSaveFailed = true;
        }
    }

    private bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    private void Write()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteStartObject("ints");
                foreach (var key in SortedKeys(ints)) writer.WriteNumber(key, ints[key]);
                writer.WriteEndObject();
                writer.WriteStartObject("floats");
                foreach (var key in SortedKeys(floats)) writer.WriteNumber(key, floats[key]);
                writer.WriteEndObject();
                writer.WriteStartObject("strings");
                foreach (var key in SortedKeys(strings)) writer.WriteString(key, strings[key]);
                writer.WriteEndObject();
                writer.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(TempPath, FilePath, overwrite: true);
    }

    private static List<string> SortedKeys<T>(Dictionary<string, T> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    private void Load()
    {
        // A temporary file is only left by a write that never finished; the real file is still whole.
        TryDelete(TempPath);
        if (!File.Exists(FilePath)) return;
        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be read ({ex.Message})";
        }
        if (problem == null) return;
        ints.Clear();
        floats.Clear();
        strings.Clear();
        MoveAside(problem);
    }

    /// <summary>Fills the tables from the file's bytes; returns what is wrong with it, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            return $"it is not valid JSON ({ex.Message})";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "it is not a JSON object";
            var skipped = 0;
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) return $"its \"{section.Name}\" is not an object";
                foreach (var entry in section.Value.EnumerateObject())
                {
                    var value = entry.Value;
                    var ok = section.Name switch
                    {
                        "ints" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) && Store(ints, entry.Name, i),
                        "floats" => value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f) && Store(floats, entry.Name, f),
                        "strings" => value.ValueKind == JsonValueKind.String && Store(strings, entry.Name, value.GetString() ?? ""),
                        _ => false,
                    };
                    if (!ok) skipped++;
                }
            }
            if (skipped > 0) log.Warning($"Settings file '{FilePath}' had {skipped} value(s) of the wrong kind; they were left out.");
        }
        return null;
    }

    private bool Store<T>(Dictionary<string, T> table, string key, T value)
    {
        if (HasKey(key)) return false;
        table[key] = value;
        return true;
    }

    private void MoveAside(string problem)
    {
        var aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(FilePath, aside);
            log.Warning($"Settings file '{FilePath}' was damaged: {problem}. It was moved to '{aside}' and play starts from defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file '{FilePath}' was damaged: {problem}, and could not be moved aside ({ex.Message}). Play starts from defaults.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clean up; it never shadows the real file.
        }
    }
}
