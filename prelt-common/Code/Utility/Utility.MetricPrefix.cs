using System.Globalization;

namespace Prelt.Common;

/// <summary>Small formatting helpers for the game's screens.</summary>
public static partial class Utility
{
    // Powers of 1000 from 10^3 upwards.
    private static readonly string[] MetricPrefixes = { "k", "M", "G", "T", "P", "E", "Z", "Y" };

    /// <summary>Short text of a whole number: plain below 1000, else at most three significant digits and a prefix (1234 → "1.23k").</summary>
    public static string NumberToStringWithMetricPrefix(long number)
    {
        var exponent = MetricExponent(Math.Abs((double)number));
        if (exponent < 1) return number.ToString(CultureInfo.InvariantCulture);
        return WithPrefix(number, exponent);
    }

    /// <summary>As the whole-number version; below 1000 the number itself keeps up to two decimals.</summary>
    public static string NumberToStringWithMetricPrefix(double number)
    {
        var exponent = MetricExponent(Math.Abs(number));
        if (exponent < 1) return Shortened(number);
        return WithPrefix(number, exponent);
    }

    public static string NumberToStringWithMetricPrefix(float number) => NumberToStringWithMetricPrefix((double)number);

    // Zero and values below 1 give a negative (or minus infinity) exponent, which reads as "no prefix".
    private static double MetricExponent(double magnitude) => Math.Floor(Math.Log10(magnitude) / 3.0);

    private static string WithPrefix(double number, double exponent)
    {
        var e = (int)Math.Min(exponent, MetricPrefixes.Length);
        var value = number * Math.Pow(1000.0, -e);
        return Shortened(value) + MetricPrefixes[e - 1];
    }

    private static string Shortened(double value)
    {
        var format = value > 100 ? "0" : value > 10 ? "0.#" : "0.##";
        return value.ToString(format, CultureInfo.InvariantCulture);
    }
}
