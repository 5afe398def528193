using System.Globalization;

namespace Prelt.Common;

/// <summary>
/// Formats one number with a composite format such as "{0:0} kmh" for a label that changes every frame, and keeps
/// each distinct text it produced so a value seen before costs no allocation. Formats with more than the one
/// placeholder, or none, fall back to plain <see cref="string.Format(IFormatProvider, string, object)"/>.
/// </summary>
public sealed class CachedNumberText
{
    private const int MaxCachedTexts = 4096;

    private readonly string format;
    private readonly string prefix = "";
    private readonly string suffix = "";
    private readonly string numberFormat = "";
    private readonly bool simple;
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> lookup;

    public CachedNumberText(string format)
    {
        this.format = format ?? "";
        lookup = texts.GetAlternateLookup<ReadOnlySpan<char>>();
        simple = TrySplit(this.format, out prefix, out numberFormat, out suffix);
    }

    /// <summary>The text for <paramref name="value"/>, formatted with the invariant culture.</summary>
    public string Format(float value)
    {
        if (!simple) return string.Format(CultureInfo.InvariantCulture, format, value);
        Span<char> digits = stackalloc char[64];
        if (!value.TryFormat(digits, out var written, numberFormat, CultureInfo.InvariantCulture))
            return string.Format(CultureInfo.InvariantCulture, format, value);
        var key = digits[..written];
        if (lookup.TryGetValue(key, out var cached)) return cached;
        if (texts.Count >= MaxCachedTexts) texts.Clear();
        var text = string.Concat(prefix, key, suffix);
        lookup[key] = text;
        return text;
    }

    // Accepts exactly one "{0}" or "{0:fmt}" placeholder with no escaped braces around it.
    private static bool TrySplit(string format, out string prefix, out string numberFormat, out string suffix)
    {
        prefix = numberFormat = suffix = "";
        var open = format.IndexOf('{');
        var close = format.IndexOf('}');
        if (open < 0 || close < open) return false;
        if (format.IndexOf('{', open + 1) >= 0 || format.IndexOf('}', close + 1) >= 0) return false;
        var inner = format.AsSpan(open + 1, close - open - 1);
        var colon = inner.IndexOf(':');
        var index = colon < 0 ? inner : inner[..colon];
        if (!index.SequenceEqual("0")) return false;
        prefix = format[..open];
        suffix = format[(close + 1)..];
        numberFormat = colon < 0 ? "" : inner[(colon + 1)..].ToString();
        return true;
    }
}
