using System.Numerics;
using Floe.Rendering;

namespace Floe.UI;

/// <summary>
/// Breaks parsed label text into lines (at newlines, and at spaces when a line would be wider than
/// the box; a word wider than the box breaks between characters), aligns the lines and places each
/// character and inline sprite. Buffers are kept between runs.
/// </summary>
public sealed class TextLayout
{
    private int[] items = new int[64];
    private float[] advances = new float[64];
    private LaidItem[] laid = new LaidItem[64];
    private (int Start, int End, float Width)[] lines = new (int, int, float)[8];
    private int itemCount;
    private int laidCount;
    private int lineCount;

    /// <summary>The characters and sprites placed by the last <see cref="Run"/>.</summary>
    public ReadOnlySpan<LaidItem> Items => laid.AsSpan(0, laidCount);

    /// <summary>Lines laid out by the last <see cref="Run"/>.</summary>
    public int LineCount => lineCount;

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 ContentSize { get; private set; }

    /// <summary>Characters the font lacked in the last run (drawn with its fallback glyph).</summary>
    public int MissingCharacters { get; private set; }

    /// <summary>Sprite tags whose index the sheet does not have (drawn as nothing).</summary>
    public int MissingSprites { get; private set; }

    /// <summary>Parses the text to lay out next.</summary>
    public void SetText(string text) => itemCount = RichTextParser.Parse(text, ref items);

    /// <summary>Lays the text out at <paramref name="size"/> in a box of <paramref name="box"/> canvas units.</summary>
    public void Run(UiFont font, SpriteSheet? sheet, float size, Vector2 box, bool wrap, float lineSpacing, UiAlignment alignment)
    {
        var scale = size / font.BaseSize;
        var lineHeight = font.LineHeight * scale * lineSpacing;
        MeasureItems(font, sheet, size, scale);
        BreakLines(box.X, wrap);

        var widest = 0f;
        for (var l = 0; l < lineCount; l++) widest = MathF.Max(widest, lines[l].Width);
        var height = lineCount * lineHeight;
        ContentSize = new Vector2(widest, height);

        var align = alignment.Fraction();
        var top = (box.Y - height) * (1f - align.Y);
        EnsureLaid(itemCount);
        laidCount = 0;
        for (var l = 0; l < lineCount; l++)
        {
            var (start, end, width) = lines[l];
            var x = (box.X - width) * align.X;
            var y = top + l * lineHeight;
            for (var i = start; i < end; i++)
            {
                var item = items[i];
                if (item == '\n') continue;
                if (RichTextParser.IsSprite(item))
                {
                    if (sheet != null && sheet.TryGet(RichTextParser.SpriteIndex(item), out var sprite))
                        laid[laidCount++] = new LaidItem(item, x + size * 0.05f, y + (lineHeight - size) * 0.5f, size * Aspect(sprite), size, default);
                }
                else
                {
                    var g = font.GetGlyph(item, out _);
                    laid[laidCount++] = new LaidItem(item, x + g.Offset.X * scale, y + g.Offset.Y * scale, g.Size.X * scale, g.Size.Y * scale, g);
                }
                x += advances[i];
            }
        }
    }

    private void MeasureItems(UiFont font, SpriteSheet? sheet, float size, float scale)
    {
        if (advances.Length < itemCount) advances = new float[Math.Max(itemCount, advances.Length * 2)];
        MissingCharacters = 0;
        MissingSprites = 0;
        for (var i = 0; i < itemCount; i++)
        {
            var item = items[i];
            if (item == '\n')
            {
                advances[i] = 0f;
                continue;
            }
            if (RichTextParser.IsSprite(item))
            {
                advances[i] = SpriteAdvance(sheet, RichTextParser.SpriteIndex(item), size);
                continue;
            }
            var g = font.GetGlyph(item, out var missing);
            if (missing) MissingCharacters++;
            advances[i] = g.Advance * scale;
        }
    }

    private float SpriteAdvance(SpriteSheet? sheet, int index, float size)
    {
        if (sheet == null || !sheet.TryGet(index, out Sprite sprite))
        {
            MissingSprites++;
            return 0f;
        }
        return size * Aspect(sprite) + size * 0.1f;
    }

    private static float Aspect(Sprite sprite) => sprite.Rect.Height > 0f ? sprite.Rect.Width / sprite.Rect.Height : 1f;

    private void BreakLines(float width, bool wrap)
    {
        lineCount = 0;
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        var widthBeforeSpace = 0f;
        for (var i = 0; i < itemCount; i++)
        {
            var item = items[i];
            if (item == '\n')
            {
                AddLine(lineStart, i + 1, x);
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            var advance = advances[i];
            if (wrap && item != ' ' && i > lineStart && x + advance > width + 0.01f)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace, widthBeforeSpace);
                    lineStart = lastSpace + 1;
                    x = 0f;
                    for (var k = lineStart; k < i; k++) x += advances[k];
                }
                else
                {
                    AddLine(lineStart, i, x);
                    lineStart = i;
                    x = 0f;
                }
                lastSpace = -1;
            }
            if (item == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = x;
            }
            x += advance;
        }
        if (lineStart < itemCount || lineCount == 0 || items[itemCount - 1] == '\n') AddLine(lineStart, itemCount, x);
    }

    private void AddLine(int start, int end, float width)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = (start, end, width);
    }

    private void EnsureLaid(int count)
    {
        if (laid.Length < count) laid = new LaidItem[Math.Max(count, laid.Length * 2)];
    }
}
