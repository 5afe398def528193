using System.Globalization;
using System.Text;

namespace Prelt.Common;

public static partial class Utility
{
    private const char ThinSpace = '\u2009';
    // One per thread: headless games run side by side on worker threads.
    [ThreadStatic] private static StringBuilder? separatorBuilder;

    /// <summary>The number in plain decimal with its digits grouped by three: "1,234,567", or thin spaces without commas.</summary>
    public static string NumberToStringWithSeparator(long number, bool useCommaSeparator)
    {
        var text = number.ToString(CultureInfo.InvariantCulture);
        separatorBuilder ??= new StringBuilder(text.Length + text.Length / 3);
        var separator = useCommaSeparator ? ',' : ThinSpace;
        var digitsLeft = number < 0 ? text.Length - 1 : text.Length;
        foreach (var c in text)
        {
            separatorBuilder.Append(c);
            if (c == '-') continue;
            digitsLeft--;
            if (digitsLeft > 0 && digitsLeft % 3 == 0) separatorBuilder.Append(separator);
        }
        var result = separatorBuilder.ToString();
        separatorBuilder.Clear();
        return result;
    }
}
