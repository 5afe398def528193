using System.Text.Json;

namespace Floe;

public sealed partial class JsonSettingsStore
{
    private bool lastSaveFailed;
    private int tempFileCount;

    /// <summary>
    /// Writes pending changes now (inside a batch: when it ends). A failed write keeps the old file intact and the
    /// changes pending in memory, logs one warning for a run of failures, and is tried again at the next save.
    /// </summary>
    public void Save()
    {
        if (batchDepth > 0)
        {
            saveHeldByBatch = true;
            return;
        }
        if (!HasPendingChanges) return;
        try
        {
            KeepLoadedCopy();
            Write();
            HasPendingChanges = false;
            if (lastSaveFailed) log.Info($"Settings are written to '{FilePath}' again.");
            lastSaveFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures: autosave retries every half second.
            if (!lastSaveFailed) log.Warning($"Settings could not be written to '{FilePath}': {ex.Message} Progress is kept in memory and the save is retried.");
            lastSaveFailed = true;
        }
    }

    private void Write()
    {
        if (files.IsFolder(FilePath)) throw new IOException("a folder stands where the file should be.");
        var bytes = Serialize();
        files.CreateFolder(Path.GetDirectoryName(FilePath)!);
        // A fresh name for every attempt, so nothing left in the way of one temporary file blocks every save.
        var temp = $"{FilePath}{TempSuffix}{Environment.ProcessId}-{++tempFileCount}";
        try
        {
            files.WriteNewFile(temp, bytes);
            files.Replace(temp, FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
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
            foreach (var (name, rawValue) in foreignMembers)
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(rawValue, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static List<string> SortedKeys<T>(Dictionary<string, T> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>Before the first rewrite drops what the loaded file held and this store could not, a copy of it is made.</summary>
    private void KeepLoadedCopy()
    {
        if (loadedCopy is not { } copy) return;
        files.WriteNewFile(copy.Path, copy.Bytes);
        loadedCopy = null;
        log.Info($"Settings file '{FilePath}' as it was loaded is kept in '{copy.Path}'.");
    }

    private void TryDelete(string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clean up; it never shadows the real file.
        }
    }
}
