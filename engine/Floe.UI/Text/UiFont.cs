using System.Numerics;

namespace Floe.UI;

/// <summary>
/// Glyph metrics of a font, filled by the backend from the real typeface (and its atlas). A character
/// the font lacks draws the <see cref="Fallback"/> glyph; the first such character is reported once.
/// <see cref="CreateFallback"/> gives metrics without an atlas, so layout runs headless.
/// </summary>
public sealed class UiFont
{
    private readonly Dictionary<int, UiGlyph> glyphs = new();

    /// <summary>
    /// A font with no glyphs yet, measured at <paramref name="baseSize"/> pixels with lines <paramref name="lineHeight"/> apart
    /// (defaults for values that are not positive).
    /// </summary>
    public UiFont(string name, float baseSize, float lineHeight)
    {
        Name = name;
        BaseSize = baseSize > 0f ? baseSize : 32f;
        LineHeight = lineHeight > 0f ? lineHeight : BaseSize * 1.2f;
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; }

    /// <summary>The pixel size the metrics were measured at.</summary>
    public float BaseSize { get; }

    /// <summary>Distance between baselines at the base size.</summary>
    public float LineHeight { get; }

    /// <summary>Drawn for characters the font lacks.</summary>
    public UiGlyph Fallback { get; set; }

    /// <summary>True once a missing character has been reported, so the log gets one line per font.</summary>
    internal bool MissingReported { get; set; }

    /// <summary>Metrics that treat every character as present (no atlas: nothing can be missing).</summary>
    public bool IsMetricsOnly { get; private init; }

    /// <summary>How many characters have glyphs.</summary>
    public int GlyphCount => glyphs.Count;

    /// <summary>Sets the glyph of a character, replacing an earlier one.</summary>
    public void SetGlyph(int codepoint, UiGlyph glyph) => glyphs[codepoint] = glyph;

    /// <summary>The glyph of a character, or the fallback (with <paramref name="missing"/> set).</summary>
    public UiGlyph GetGlyph(int codepoint, out bool missing)
    {
        if (glyphs.TryGetValue(codepoint, out var g))
        {
            missing = false;
            return g;
        }
        missing = !IsMetricsOnly;
        return IsMetricsOnly ? MetricsOnlyGlyph(codepoint) : Fallback;
    }

    /// <summary>Headless metrics: 32 px base, spaces 10 px wide and every other character 18 px.</summary>
    public static UiFont CreateFallback() => new("Fallback metrics", 32f, 38f) { IsMetricsOnly = true };

    private UiGlyph MetricsOnlyGlyph(int codepoint) =>
        codepoint == ' ' ? new UiGlyph(10f, Vector2.Zero, Vector2.Zero, default) : new UiGlyph(18f, new Vector2(1f, 7f), new Vector2(16f, 24f), default);
}
