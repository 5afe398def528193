using System.Globalization;

namespace Code.Gameplay;

/// <summary>Reads a character from the texts a remote value or the stored choice may hold.</summary>
public static class CharacterTypeText
{
    /// <summary>
    /// A type name (any case) or a whole number gives that value (a number may match no character); otherwise a few
    /// short aliases of the test groups are known. Blank or other text gives no result.
    /// </summary>
    public static bool TryParse(string? text, out CharacterType type)
    {
        type = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var trimmed = text.Trim();
        if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            type = (CharacterType)number;
            return true;
        }
        if (Enum.TryParse(trimmed, ignoreCase: true, out type) && Enum.IsDefined(type)) return true;
        switch (trimmed.ToLowerInvariant())
        {
            case "capybara" or "capy" or "a":
                type = CharacterType.Capybara;
                return true;
            case "wumble" or "b":
                type = CharacterType.Wumble;
                return true;
            default:
                type = default;
                return false;
        }
    }
}
