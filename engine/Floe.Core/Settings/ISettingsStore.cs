namespace Floe;

/// <summary>
/// The player's stored settings: int, float and string values by case-sensitive key.
/// Getters return the default when the key is missing or holds another type.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes to disk now (inside a batch: when the batch ends).</summary>
    void Save();

    /// <summary>
    /// Opens a batch: every <see cref="Save"/> until the matching <see cref="EndBatch"/> is held back and
    /// made once at the end, so changes that belong together reach the disk together or not at all.
    /// Batches nest; use <see cref="SettingsBatch.Begin"/> to close one on every path.
    /// </summary>
    void BeginBatch();

    /// <summary>Closes a batch; the outermost one makes the save that was asked for inside it.</summary>
    void EndBatch();
}
