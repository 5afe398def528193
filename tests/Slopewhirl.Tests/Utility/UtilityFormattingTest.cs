/*
 * Pins the exact text and limits of the number, time span, Roman numeral and bit packing helpers,
 * mostly at the edges of their input.
 */
using System.Collections;
using Prelt.Common;

namespace Slopewhirl.Tests;

public class UtilityFormattingTest
{
    /// <summary>
    /// The sign is not counted as a digit, so -123 gets no comma after the minus. The lowest long
    /// has no positive counterpart, so simply negating it would overflow. Without the comma option
    /// the groups are split by a thin space, U+2009.
    /// </summary>
    [Theory]
    [InlineData(1234567L, true, "1,234,567")]
    [InlineData(-123L, true, "-123")]
    [InlineData(-123456L, true, "-123,456")]
    [InlineData(999L, true, "999")]
    [InlineData(1000L, true, "1,000")]
    [InlineData(0L, true, "0")]
    [InlineData(12345L, false, "12\u2009345")]
    [InlineData(long.MinValue, true, "-9,223,372,036,854,775,808")]
    public void TestSeparatorGroupsDigitsByThree(long number, bool comma, string expected)
    {
        Assert.Equal(expected, Utility.NumberToStringWithSeparator(number, comma));
        // The shared builder is emptied after each use, so a second call gives the same text.
        Assert.Equal(expected, Utility.NumberToStringWithSeparator(number, comma));
    }

    /// <summary>
    /// Units that are zero are left out altogether, so a span of zero gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0, 5, "1d2h5s")]
    [InlineData(0, 0, 0, 59, "59s")]
    [InlineData(0, 1, 0, 0, "1h")]
    [InlineData(0, 0, 0, 0, "")]
    [InlineData(3, 0, 45, 0, "3d45m")]
    public void TestTimeSpanText(int days, int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, Utility.TimeSpanToString(new TimeSpan(days, hours, minutes, seconds)));

    [Theory]
    [InlineData(0, "")]
    [InlineData(4, "IV")]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(3999, "MMMCMXCIX")]
    public void TestRomanNumerals(int number, string expected) => Assert.Equal(expected, Utility.ToRoman(number));

    [Theory]
    [InlineData(4000)]
    [InlineData(-1)]
    public void TestRomanOutOfRangeNamesTheParameter(int number)
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => Utility.ToRoman(number));
        Assert.Equal("number", ex.ParamName);
        // Only the start is compared because the exception adds the parameter name to its message.
        Assert.StartsWith("insert value between 1 and 3999", ex.Message);
    }

    [Fact]
    public void TestBitsPackLowestBitFirstAndRoundTrip()
    {
        // Bit 0 gives 0x01 in the first byte, and bit 9 is bit 1 of the second byte, which gives
        // 0x02.
        var bits = new BitArray(new[] { true, false, false, false, false, false, false, false, false, true });
        var text = Utility.BitArrayToString(bits);

        Assert.Equal(Convert.ToBase64String(new byte[] { 0x01, 0x02 }), text);
        var back = Utility.StringToBitArray(text);
        // Ten bits come back as sixteen because whole bytes are stored, so a caller has to
        // remember the real length.
        Assert.Equal(16, back.Length);
        for (var i = 0; i < bits.Length; i++) Assert.Equal(bits[i], back[i]);
    }

    [Fact]
    public void TestAnEmptyBitArrayPacksToOneByte() =>
        Assert.Equal(Convert.ToBase64String(new byte[1]), Utility.BitArrayToString(new BitArray(0)));
}
