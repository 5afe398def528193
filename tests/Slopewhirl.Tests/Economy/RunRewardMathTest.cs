/*
 * Pins down the arithmetic behind the run reward: the coins paid, the number of coin bodies, and
 * the delay and spacing of the burst. The functions are static and need no host, so each case is
 * just inputs and an expected result.
 */
using Code.Gameplay;

namespace Slopewhirl.Tests.Economy;

public class RunRewardMathTest
{
    /// <summary>
    /// Distance times multiplier plus pickups is rounded once, as a sum. A negative or NaN distance
    /// pays 0 and even drops the pickups, while a distance of exactly 0 still pays them.
    /// </summary>
    [Theory]
    [InlineData(100f, 1.5f, 7, 157)]
    [InlineData(101f, 0.5f, 0, 50)]          // 50.5 goes to the even neighbour
    [InlineData(103f, 0.5f, 0, 52)]          // 51.5 likewise
    [InlineData(5f, 0.1f, 2, 2)]             // 0.1f × 5 is exactly 0.5 in 32 bits, so 2.5 → 2 (64 bits would give 3)
    [InlineData(0f, 1f, 7, 7)]               // pickups are added unscaled
    [InlineData(40f, 0f, 3, 3)]
    [InlineData(0f, 1f, 0, 0)]
    [InlineData(-10f, 1f, 3, 0)]
    [InlineData(float.NaN, 1f, 3, 0)]
    [InlineData(3e9f, 1f, 0, int.MaxValue)]  // saturates instead of wrapping
    [InlineData(float.PositiveInfinity, 1f, 0, int.MaxValue)]
    public void TestRewardForDistanceMultiplierAndPickups(float distance, float multiplier, int pickups, int expected)
    {
        Assert.Equal(expected, RunRewardMath.CalculateReward(multiplier, distance, pickups, out _));
    }

    [Fact]
    public void TestDistanceCoinsAreTheScaledDistanceOnly()
    {
        RunRewardMath.CalculateReward(1.5f, 100f, 7, out var distanceCoins);
        Assert.Equal(150f, distanceCoins);
    }

    /// <summary>
    /// The division by 5 rounds up, then is held between 3 and 20: 37 gives 8, 1 is raised to 3,
    /// and 500 gives 100, cut to 20. A reward of 0 or less spawns nothing despite the minimum.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(37, 8)]
    [InlineData(500, 20)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void TestBurstSizeWithDefaults(int reward, int expected)
    {
        Assert.Equal(expected, RunRewardMath.GetSpawnCount(reward, 5, 3, 20));
    }

    /// <summary>
    /// A negative minimum does no harm: 10 / 5 = 2 is cut to the maximum of 1.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 4, 1, 4)]      // coinsPerSpawn 0 counts as 1, hi raised to lo
    [InlineData(10, 5, -2, 1, 1)]
    [InlineData(100, 5, 0, 0, 0)]
    public void TestBurstSizeWithOddBounds(int reward, int perSpawn, int min, int max, int expected)
    {
        Assert.Equal(expected, RunRewardMath.GetSpawnCount(reward, perSpawn, min, max));
    }

    /// <summary>
    /// A burst of 20 has 19 gaps, which share what the delay leaves of the cap: (4 − 1) / 19 ≈
    /// 0.158. At 0.05 the gaps take only 0.95, so the interval stays; a single coin has no gap to
    /// shrink.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 4f, 1f, 20, 0.05f)]
    [InlineData(0.5f, 4f, 1f, 20, 3f / 19f)]
    [InlineData(0.5f, 0f, 1f, 20, 0.5f)]    // no cap
    [InlineData(0.5f, 4f, 4f, 20, 0f)]      // the delay used the whole cap
    [InlineData(-1f, 4f, 1f, 5, 0f)]
    [InlineData(0.5f, 4f, 1f, 1, 0.5f)]
    public void TestIntervalFitsTheBurstInTheCap(float interval, float cap, float delay, int count, float expected)
    {
        Assert.Equal(expected, RunRewardMath.GetSpawnInterval(interval, cap, delay, count), 5);
    }

    /// <summary>
    /// A cap of 0 means no cap, so 6 stays 6, and a negative delay becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f, 1f)]
    [InlineData(6f, 4f, 4f)]
    [InlineData(6f, 0f, 6f)]
    [InlineData(-2f, 4f, 0f)]
    public void TestDelayIsClampedToTheCap(float requested, float cap, float expected)
    {
        Assert.Equal(expected, RunRewardMath.GetBurstDelay(requested, cap));
    }
}
