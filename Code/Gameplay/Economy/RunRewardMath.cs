namespace Code.Gameplay;

/// <summary>The run reward's arithmetic: coins for a run, and the size and pace of the celebration burst.</summary>
public static class RunRewardMath
{
    /// <summary>
    /// Distance × multiplier plus the picked-up coins, in 32-bit float, rounded half to even and saturated
    /// to the int range. The multiplier scales only the distance part. Non-positive (or NaN) totals pay 0.
    /// </summary>
    public static int CalculateReward(float multiplier, float travelDistance, int pickupCoins, out float distanceCoins)
    {
        distanceCoins = multiplier * travelDistance;
        float total = distanceCoins + pickupCoins;
        if (!(total > 0f)) return 0;
        var rounded = MathF.Round(total, MidpointRounding.ToEven);
        return rounded >= 2147483648f ? int.MaxValue : (int)rounded;
    }

    /// <summary>How many burst coins show a reward: one per <paramref name="coinsPerSpawn"/>, within the bounds.</summary>
    public static int GetSpawnCount(int reward, int coinsPerSpawn, int minSpawnCount, int maxSpawnCount)
    {
        if (reward <= 0) return 0;
        var n = Math.Ceiling(reward / (double)Math.Max(1, coinsPerSpawn));
        var lo = Math.Max(0, minSpawnCount);
        var hi = Math.Max(maxSpawnCount, lo);
        return (int)Math.Clamp(n, lo, hi);
    }

    /// <summary>The wait before the burst, shortened to the cap when there is one (a cap of 0 means none).</summary>
    public static float GetBurstDelay(float requestedDelay, float maxSpawnDuration)
    {
        var cap = MathF.Max(maxSpawnDuration, 0f);
        var delay = MathF.Max(requestedDelay, 0f);
        return cap > 0f ? MathF.Min(delay, cap) : delay;
    }

    /// <summary>The wait between burst coins, shortened so delay plus spawning fits in the cap.</summary>
    public static float GetSpawnInterval(float spawnInterval, float maxSpawnDuration, float delay, int count)
    {
        var cap = MathF.Max(maxSpawnDuration, 0f);
        var interval = MathF.Max(spawnInterval, 0f);
        if (cap > 0f && count > 1) interval = MathF.Min(interval, MathF.Max(cap - delay, 0f) / (count - 1));
        return interval;
    }
}
