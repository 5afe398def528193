namespace Floe;

/// <summary>
/// The player's stored settings: int, float and string values by case-sensitive key.
/// Getters return the default when the key is missing or holds another type.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any type.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a string under <paramref name="key"/>, replacing a value of any type.</summary>
    void SetString(string key, string value);

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes the value stored under <paramref name="key"/>, if any.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every stored value.</summary>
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
