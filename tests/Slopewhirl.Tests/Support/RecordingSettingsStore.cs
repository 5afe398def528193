using Floe;

namespace Slopewhirl.Tests.Support;

/// <summary>An in-memory store that records the order of writes and flushes, and can be "reopened" from its saved state.</summary>
public sealed class RecordingSettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> values = new();
    private Dictionary<string, object> saved = new();
    private int batchDepth;
    private bool saveHeld;

    /// <summary>Every write and flush in order: "set KEY", "delete KEY", "save".</summary>
    public List<string> Journal { get; } = new();

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);
    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        values.Remove(key);
        Journal.Add("delete " + key);
    }

    public void DeleteAll()
    {
        values.Clear();
        Journal.Add("delete all");
    }

    public void Save()
    {
        if (batchDepth > 0)
        {
            saveHeld = true;
            return;
        }
        saved = new Dictionary<string, object>(values);
        SaveCount++;
        Journal.Add("save");
    }

    public void BeginBatch() => batchDepth++;

    /// <summary>Like the real store: the saves asked for inside a batch become one save at its end.</summary>
    public void EndBatch()
    {
        if (batchDepth == 0 || --batchDepth > 0 || !saveHeld) return;
        saveHeld = false;
        Save();
    }

    /// <summary>A new store holding only what was flushed, as after the process was killed.</summary>
    public RecordingSettingsStore ReopenFromDisk()
    {
        var reopened = new RecordingSettingsStore();
        foreach (var pair in saved) reopened.values[pair.Key] = pair.Value;
        reopened.saved = new Dictionary<string, object>(saved);
        return reopened;
    }

    private void Set(string key, object value)
    {
        values[key] = value;
        Journal.Add("set " + key);
    }
}
