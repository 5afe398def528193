/*
 * Checks the pull-driven sound weights, pulse spacing, pulse length and pulse intensity by calling
 * static methods with plain numbers, so no engine or scene has to run.
 */
using Code.Gameplay;

namespace Slopewhirl.Tests;

public class StretchFeedbackTest
{
    /// <summary>
    /// The three sounds peak at pulls 0, 0.5 and 1 and fade linearly between neighbours: at 0.9 the
    /// middle one is 0.4 past its peak, giving 1 - 0.4 / 0.5 = 0.2, and the last takes the other
    /// 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(1.5f, 0f, 0f, 1f)]   // pulls above 1 count as 1
    [InlineData(0.9f, 0f, 0.2f, 0.8f)]
    public void TestThreeSoundsCrossFadeByPull(float stretch, float low, float mid, float high)
    {
        Assert.Equal(low, StretchSoundWeights.Weight(0, 3, true, stretch), 4);
        Assert.Equal(mid, StretchSoundWeights.Weight(1, 3, true, stretch), 4);
        Assert.Equal(high, StretchSoundWeights.Weight(2, 3, true, stretch), 4);
    }

    [Fact]
    public void TestInactiveSilencesAndASingleSoundIsOnOrOff()
    {
        Assert.Equal(0f, StretchSoundWeights.Weight(1, 3, false, 0.5f));
        // A lone sound has no neighbour to fade with, so it has full weight even at zero pull.
        Assert.Equal(1f, StretchSoundWeights.Weight(0, 1, true, 0f));
        Assert.Equal(0f, StretchSoundWeights.Weight(0, 1, false, 0.7f));
    }

    [Theory]
    [InlineData(0.14f, 0.04f)]
    [InlineData(0.04f, 0.14f)]   // swapped fields still speed up with the pull
    public void TestPulsesGetCloserAsThePullGrows(float low, float high)
    {
        Assert.Equal(0.14f, StretchHaptics.Interval(low, high, 0f), 5);
        // Halfway the gap is the mean: (0.14 + 0.04) / 2 = 0.09.
        Assert.Equal(0.09f, StretchHaptics.Interval(low, high, 0.5f), 5);
        Assert.Equal(0.04f, StretchHaptics.Interval(low, high, 1f), 5);
    }

    /// <summary>
    /// Plain rounding would turn 0.4 into 0; the result stays at least 1.
    /// </summary>
    [Theory]
    [InlineData(18f, 18)]
    [InlineData(0.4f, 1)]
    [InlineData(2.5f, 2)]   // halves go to the even neighbour
    [InlineData(3.5f, 4)]
    public void TestPulseLength(float ms, int expected) => Assert.Equal(expected, StretchHaptics.PulseMilliseconds(ms));

    [Fact]
    public void TestPulseIntensityRisesFromTheMinimum()
    {
        Assert.Equal(0.15f, StretchHaptics.Intensity(0.15f, 0f), 5);
        Assert.Equal(1f, StretchHaptics.Intensity(0.15f, 1f), 5);
    }
}
