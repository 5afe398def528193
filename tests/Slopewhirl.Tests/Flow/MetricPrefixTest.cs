/*
 * Pins how numbers are shortened with metric prefixes, for whole and real input: about three
 * significant digits, without trailing zeros.
 */
using Prelt.Common;

namespace Slopewhirl.Tests.Flow;

public class MetricPrefixTest
{
    /// <summary>
    /// The prefix is chosen before rounding, so 999999 becomes 999.999k and then "1000k", not "1M".
    /// long.MinValue matters because its negation overflows a long.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(-999L, "-999")]
    [InlineData(1000L, "1k")]
    [InlineData(1234L, "1.23k")]
    [InlineData(12345L, "12.3k")]
    [InlineData(123456L, "123k")]
    [InlineData(1999L, "2k")]
    [InlineData(999999L, "1000k")]
    [InlineData(1000000L, "1M")]
    [InlineData(2500000L, "2.5M")]
    [InlineData(-1500L, "-1.5k")]
    [InlineData(long.MaxValue, "9.22E")]
    [InlineData(long.MinValue, "-9.22E")]
    public void TestWholeNumbers(long number, string expected) =>
        Assert.Equal(expected, Utility.NumberToStringWithMetricPrefix(number));

    /// <summary>
    /// Decimals shrink as the number grows: two below 10, one below 100, none from there.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(0.124, "0.12")]
    [InlineData(12.345, "12.3")]
    [InlineData(123.45, "123")]
    [InlineData(1234.5, "1.23k")]
    [InlineData(2.5e24, "2.5Y")]
    public void TestRealNumbers(double number, string expected) =>
        Assert.Equal(expected, Utility.NumberToStringWithMetricPrefix(number));
}
