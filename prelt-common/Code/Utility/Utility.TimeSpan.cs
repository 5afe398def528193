using System.Globalization;
using System.Text;

namespace Prelt.Common;

public static partial class Utility
{
    /// <summary>Compact days, hours, minutes and seconds, each only when above zero: "1d2h5s"; empty for a zero span.</summary>
    public static string TimeSpanToString(TimeSpan span)
    {
        var text = new StringBuilder();
        AppendPart(text, span.Days, 'd');
        AppendPart(text, span.Hours, 'h');
        AppendPart(text, span.Minutes, 'm');
        AppendPart(text, span.Seconds, 's');
        return text.ToString();
    }

    private static void AppendPart(StringBuilder text, int value, char unit)
    {
        if (value <= 0) return;
        text.Append(value.ToString(CultureInfo.InvariantCulture)).Append(unit);
    }
}
