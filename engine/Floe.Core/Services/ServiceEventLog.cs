using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Floe;

/// <summary>
/// The desktop stand-in for the outside services' dashboards: each call is appended to a file as one
/// JSON object a line ({"service":…,"call":…, values…}), so a run can be checked afterwards.
/// </summary>
public sealed class ServiceEventLog
{
    private static readonly UTF8Encoding NoByteOrderMark = new(false);
    private readonly string? path;
    private readonly Logger? log;
    private bool writeFailed;

    /// <param name="path">The events file; null keeps nothing (but still counts).</param>
    /// <param name="log">Where a failing disk is reported, once.</param>
    public ServiceEventLog(string? path, Logger? log = null)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>The file written to, or null.</summary>
    public string? Path => path;

    /// <summary>Number of calls appended since start.</summary>
    public int Count { get; private set; }

    /// <summary>Appends one call with its named values (strings, bools and numbers).</summary>
    public void Append(string service, string call, params ReadOnlySpan<(string Key, object? Value)> values)
    {
        Count++;
        if (path == null || writeFailed) return;
        var line = Format(service, call, values);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(path, line + "\n", NoByteOrderMark);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            log?.Warning($"Service events cannot be written to '{path}' ({ex.Message}); further events are not recorded.");
        }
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
