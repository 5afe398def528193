using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Floe;

public sealed partial class JsonSettingsStore
{
    private const string TempSuffix = ".tmp-";
    private const int NamedLeftOutLimit = 10;
    private static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 256 };
    private static readonly JavaScriptEncoder LogEncoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>Top-level members this store does not know, written back as they were read.</summary>
    private readonly List<(string Name, string RawValue)> foreignMembers = new();

    /// <summary>The loaded file's bytes and where to keep them, while a rewrite would lose something they hold.</summary>
    private (byte[] Bytes, string Path)? loadedCopy;

    private void Load()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        // A temporary file is only left by a write that never finished; the real file is still whole.
        foreach (var temp in FindFiles(folder, FileName + ".tmp*")) TryDelete(temp);
        if (files.IsFolder(FilePath))
        {
            log.Warning($"Settings file '{FilePath}' is a folder, not a file: play starts from defaults, and settings cannot be saved until it is removed.");
            return;
        }
        byte[]? bytes;
        try
        {
            bytes = files.ReadFile(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MoveAside(null, $"it could not be read ({ex.Message})");
            return;
        }
        if (bytes == null) return;

        var leftOut = new List<string>();
        var problem = Parse(bytes, leftOut);
        if (problem != null)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            foreignMembers.Clear();
            MoveAside(bytes, problem);
            return;
        }
        if (leftOut.Count == 0) return;
        var copyPath = AsidePath("left-out");
        loadedCopy = (bytes, copyPath);
        var named = string.Join(", ", leftOut.Take(NamedLeftOutLimit));
        var more = leftOut.Count > NamedLeftOutLimit ? $" and {leftOut.Count - NamedLeftOutLimit} more" : "";
        log.Warning($"Settings file '{FilePath}' had {leftOut.Count} value(s) that were left out: {named}{more}. " +
                    $"The file as loaded is copied to '{copyPath}' before it is next written.");
    }

    /// <summary>Fills the tables from the file's bytes and notes each value left out; returns what is wrong with the whole file, or null.</summary>
    private string? Parse(byte[] bytes, List<string> leftOut)
    {
        ReadOnlyMemory<byte> text = bytes;
        // Some editors start a UTF-8 file with a byte order mark; it is no part of the JSON.
        if (text.Span.StartsWith(ByteOrderMark)) text = text[ByteOrderMark.Length..];
        if (!Utf8.IsValid(text.Span)) return "it is not valid UTF-8 text";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException ex)
        {
            return $"it is not valid JSON ({ex.Message})";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "it is not a JSON object";
            try
            {
                foreach (var member in root.EnumerateObject()) ReadMember(member, leftOut);
            }
            catch (InvalidOperationException)
            {
                // Text is decoded only here, and a lone surrogate escape ("\ud800") has no Unicode form.
                return "it holds text that is not valid Unicode";
            }
        }
        return null;
    }

    private void ReadMember(JsonProperty member, List<string> leftOut)
    {
        var section = member.Name;
        if (section is not ("ints" or "floats" or "strings"))
        {
            foreignMembers.Add((section, member.Value.GetRawText()));
            log.Info($"Settings file '{FilePath}' has an entry \"{ForLog(section)}\" this game does not use; it is kept as it is.");
            return;
        }
        if (member.Value.ValueKind != JsonValueKind.Object)
        {
            leftOut.Add($"\"{section}\" (not an object)");
            return;
        }
        foreach (var entry in member.Value.EnumerateObject())
        {
            var key = entry.Name;
            var value = entry.Value;
            // Text is decoded even when the key is taken, so text that is not Unicode is damage wherever it stands.
            var text = section == "strings" && value.ValueKind == JsonValueKind.String ? value.GetString()! : null;
            var reason = HasKey(key) ? "the key is taken already" : section switch
            {
                "ints" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? Keep(ints, key, i) : "not a whole number in the int range",
                "floats" => value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f) ? Keep(floats, key, f) : "not a finite number",
                _ => text != null ? Keep(strings, key, text) : "not a string",
            };
            if (reason != null) leftOut.Add($"\"{ForLog(key)}\" in {section} ({reason})");
        }
    }

    private static string? Keep<T>(Dictionary<string, T> table, string key, T value)
    {
        table[key] = value;
        return null;
    }

    private void MoveAside(byte[]? bytes, string problem)
    {
        var aside = AsidePath("damaged");
        try
        {
            files.Move(FilePath, aside);
            log.Warning($"Settings file '{FilePath}' was damaged: {problem}. It was moved to '{aside}' and play starts from defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (bytes != null) loadedCopy = (bytes, aside);
            var kept = bytes != null ? $" A copy is written to '{aside}' before the file is next saved." : "";
            log.Warning($"Settings file '{FilePath}' was damaged: {problem}, and could not be moved aside ({ex.Message}). Play starts from defaults.{kept}");
        }
    }

    private string AsidePath(string reason) => $"{FilePath}.{reason}-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";

    private IReadOnlyList<string> FindFiles(string folder, string pattern)
    {
        try
        {
            return files.FindFiles(folder, pattern);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }

    /// <summary>A key as it can stand in one log line: quotes and control characters escaped.</summary>
    private static string ForLog(string key) => LogEncoder.Encode(key);
}
