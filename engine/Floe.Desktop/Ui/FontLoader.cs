/*
 * Turns a TTF file into a UiFont and the GPU atlas its glyphs point into. Load has raylib
 * rasterise the characters from Codepoints, replaces the font's texture with a flipped, mipmapped
 * copy, then records each glyph's metrics and atlas rectangle. It uploads textures, so it needs an
 * open window.
 */
using System.Numerics;
using Floe.UI;
using Raylib_cs;

namespace Floe.Desktop.Ui;

/// <summary>
/// Loads a TTF at a large size for the characters the game shows, flips its atlas so rows run
/// bottom-up like the engine's textures, adds mipmaps for small text, and fills a <see cref="UiFont"/>.
/// </summary>
internal static class FontLoader
{
    /// <summary>
    /// Pixel height the glyphs are rasterised at, not the width of the atlas texture.
    /// </summary>
    public const int AtlasSize = 96;

    /// <summary>Shown for characters the font was not loaded with.</summary>
    private const int ReplacementCharacter = 0xFFFD;

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        // Starting at 160 skips the control codes 127 to 159, which have no glyphs.
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2212, 0x2605, 0x2713, 0x25A1, ReplacementCharacter,
        });
        return list.ToArray();
    }

    /// <summary>
    /// Returns null for a missing file, silently, or for a failed load, with a warning. The caller
    /// owns the returned atlas and must unload it.
    /// </summary>
    public static unsafe (UiFont Font, Raylib_cs.Texture2D Atlas)? Load(string path, Logger log)
    {
        if (!File.Exists(path)) return null;
        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            log.Warning($"Font '{path}' could not be loaded.");
            return null;
        }

        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFlipVertical(&image);
        var atlas = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(&atlas);
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);

        var result = new UiFont(Path.GetFileNameWithoutExtension(path), font.BaseSize, font.BaseSize * 1.2f);
        float w = atlas.Width, h = atlas.Height;
        var pad = font.GlyphPadding;
        UiGlyph? replacement = null, question = null;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            var advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            var top = rec.Y - pad;
            var height = rec.Height + 2 * pad;
            // The flip moves a glyph's bottom edge from top + height to h - top - height: with h
            // 512, top 96 and height 58, V starts at 358/512.
            var glyph = new UiGlyph(advance,
                new Vector2(info.OffsetX - pad, info.OffsetY - pad),
                new Vector2(rec.Width + 2 * pad, height),
                new Rect((rec.X - pad) / w, (h - top - height) / h, (rec.Width + 2 * pad) / w, height / h));
            result.SetGlyph(info.Value, glyph);
            if (info.Value == ReplacementCharacter) replacement = glyph;
            if (info.Value == '?') question = glyph;
        }
        result.Fallback = replacement ?? question ?? default;
        // Frees raylib's glyph data and its unflipped texture; the atlas is a separate texture and
        // stays valid.
        Raylib.UnloadFont(font);
        return (result, atlas);
    }
}
