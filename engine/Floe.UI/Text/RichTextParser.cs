namespace Floe.UI;

/// <summary>
/// Turns label text into items: a character's code point (0 or more), or an inline sprite written
/// "&lt;sprite index=N&gt;" (also "&lt;sprite=N&gt;"), stored as −(N + 1). Anything else is literal text.
/// </summary>
public static class RichTextParser
{
    /// <summary>Parses into <paramref name="items"/> (grown when needed) and returns the item count.</summary>
    public static int Parse(string text, ref int[] items)
    {
        if (items.Length < text.Length) items = new int[Math.Max(text.Length, items.Length * 2)];
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '<' && TryReadSpriteTag(text, i, out var index, out var end))
            {
                items[count++] = -(index + 1);
                i = end;
                continue;
            }
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                items[count++] = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
                continue;
            }
            if (ch == '\r') continue;
            items[count++] = ch;
        }
        return count;
    }

    /// <summary>True when a parsed item is an inline sprite rather than a character.</summary>
    public static bool IsSprite(int item) => item < 0;

    /// <summary>The sprite index of a sprite item.</summary>
    public static int SpriteIndex(int item) => -item - 1;

    private static bool TryReadSpriteTag(string text, int start, out int index, out int end)
    {
        index = 0;
        end = start;
        var i = start + 1;
        if (!Match(text, ref i, "sprite")) return false;
        SkipSpaces(text, ref i);
        if (Match(text, ref i, "index")) SkipSpaces(text, ref i);
        if (i >= text.Length || text[i] != '=') return false;
        i++;
        SkipSpaces(text, ref i);
        var quoted = i < text.Length && text[i] == '"';
        if (quoted) i++;
        var digits = 0;
        while (i < text.Length && char.IsAsciiDigit(text[i]) && digits < 6)
        {
            index = index * 10 + (text[i] - '0');
            i++;
            digits++;
        }
        if (digits == 0) return false;
        if (quoted)
        {
            if (i >= text.Length || text[i] != '"') return false;
            i++;
        }
        SkipSpaces(text, ref i);
        if (i >= text.Length || text[i] != '>') return false;
        end = i;
        return true;
    }

    private static bool Match(string text, ref int i, string word)
    {
        if (string.CompareOrdinal(text, i, word, 0, word.Length) != 0) return false;
        i += word.Length;
        return true;
    }

    private static void SkipSpaces(string text, ref int i)
    {
        while (i < text.Length && text[i] == ' ') i++;
    }
}
