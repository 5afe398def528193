using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Floe;

/// <summary>
/// The desktop stand-in for the outside services' dashboards: each call is appended to a file as one
/// JSON object a line ({"service":…,"call":…, values…}), so a run can be checked afterwards. The file holds
/// whole lines only (a line torn by a kill is dropped at the next start) and is capped: past its size limit it
/// is moved to a ".1" file, replacing the older one, so the newest events are kept and the folder stays small.
/// </summary>
public sealed class ServiceEventLog
{
    /// <summary>Size at which the file is moved aside and a new one begun.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding NoByteOrderMark = new(false);
    private readonly string? path;
    private readonly Logger? log;
    private readonly long maxBytes;
    private long length;
    private bool writeFailed;

    /// <param name="path">The events file; null keeps nothing (but still counts).</param>
    /// <param name="log">Where a failing disk is reported, once.</param>
    /// <param name="maxBytes">Size past which the file is moved to its ".1" name.</param>
    public ServiceEventLog(string? path, Logger? log = null, long maxBytes = DefaultMaxBytes)
    {
        this.path = path;
        this.log = log;
        this.maxBytes = maxBytes;
        if (path != null) length = DropTornLastLine(path);
    }

    /// <summary>The file written to, or null.</summary>
    public string? Path => path;

    /// <summary>Where the file goes once it is full: "events.1.jsonl" beside "events.jsonl".</summary>
    public string? OlderPath => path == null ? null : OlderPathOf(path);

    /// <summary>Number of calls appended since start.</summary>
    public int Count { get; private set; }

    /// <summary>Appends one call with its named values (strings, bools and numbers).</summary>
    public void Append(string service, string call, params ReadOnlySpan<(string Key, object? Value)> values)
    {
        Count++;
        if (path == null) return;
        // A write that failed half-way (a full disk) may have left part of its line: cut it before the next one.
        if (writeFailed) length = DropTornLastLine(path);
        var line = NoByteOrderMark.GetBytes(Format(service, call, values) + "\n");
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (length > 0 && length + line.Length > maxBytes)
            {
                File.Move(path, OlderPathOf(path), overwrite: true);
                length = 0;
            }
            // One write of the whole line, so a kill leaves at most this line torn.
            using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                stream.Write(line);
            length += line.Length;
            if (writeFailed) log?.Info($"Service events are written to '{path}' again.");
            writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures; every event tries again.
            if (!writeFailed) log?.Warning($"Service events cannot be written to '{path}' ({ex.Message}); events are not recorded until it can be.");
            writeFailed = true;
        }
    }

    private static string OlderPathOf(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "", System.IO.Path.GetFileNameWithoutExtension(path) + ".1" + System.IO.Path.GetExtension(path));

    /// <summary>Cuts a last line without its end (a write stopped by a kill) so the next event starts a line of its own; returns the length kept.</summary>
    private long DropTornLastLine(string file)
    {
        try
        {
            if (!File.Exists(file)) return 0;
            using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            var end = stream.Length;
            var kept = LastLineEnd(stream);
            if (kept == end) return end;
            stream.SetLength(kept);
            log?.Warning($"Service events file '{file}' ended in a line cut short ({end - kept} bytes, by a kill or a full disk while it was written); that line was dropped.");
            return kept;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Service events file '{file}' cannot be checked ({ex.Message}); events are appended to it as it is.");
            return 0;
        }
    }

    /// <summary>The length up to and including the last line end, read backwards a block at a time.</summary>
    private static long LastLineEnd(FileStream stream)
    {
        var block = new byte[4096];
        var end = stream.Length;
        while (end > 0)
        {
            var start = Math.Max(0, end - block.Length);
            stream.Position = start;
            var count = (int)(end - start);
            stream.ReadExactly(block, 0, count);
            var at = Array.LastIndexOf(block, (byte)'\n', count - 1, count);
            if (at >= 0) return start + at + 1;
            end = start;
        }
        return 0;
    }

    internal static string Format(string service, string call, ReadOnlySpan<(string Key, object? Value)> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("service", service);
            json.WriteString("call", call);
            foreach (var (key, value) in values) WriteValue(json, key, value);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(key); break;
            case bool b: json.WriteBoolean(key, b); break;
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
            case IFormattable formattable: json.WriteString(key, formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteString(key, value.ToString()); break;
        }
    }
}
