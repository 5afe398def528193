/*
 * Checks that the cached number text gives the same result as string.Format in the invariant
 * culture, and that a value already seen costs no allocation.
 */
using Prelt.Common;

namespace Slopewhirl.Tests;

public class CachedNumberTextTest
{
    [Theory]
    [InlineData("{0:0} kmh", 25f, "25 kmh")]
    [InlineData("{0:0} kmh", 24.5f, "25 kmh")]   // same rounding as string.Format
    [InlineData("{0}%", 42f, "42%")]
    [InlineData("Speed {0:0.0}!", 3.14159f, "Speed 3.1!")]
    [InlineData("{0:0} of {1}", 3f, null)]        // two placeholders: plain formatting, which fails loudly
    [InlineData("plain", 3f, "plain")]
    public void TestMatchesTheCompositeFormat(string format, float value, string? expected)
    {
        var text = new CachedNumberText(format);
        if (expected == null)
        {
            // A null expectation marks a format that must throw, since one value cannot fill two
            // placeholders.
            Assert.Throws<FormatException>(() => text.Format(value));
            return;
        }
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value), text.Format(value));
        Assert.Equal(expected, text.Format(value));
    }

    [Fact]
    public void TestASeenValueAllocatesNothing()
    {
        var text = new CachedNumberText("{0:0} kmh");
        // The first pass fills the cache; the second adds up the very same floats, so each one has
        // been seen.
        for (var v = 0f; v < 200f; v += 0.37f) text.Format(v);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var v = 0f; v < 200f; v += 0.37f) text.Format(v);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Both values round to 25, so they must share one string instance.
        Assert.Same(text.Format(25.2f), text.Format(24.9f));
    }
}
