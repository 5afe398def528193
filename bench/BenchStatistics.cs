namespace Slopewhirl.Bench;

/// <summary>Summaries of a figure's per-frame samples.</summary>
internal static class BenchStatistics
{
    /// <summary>The middle sample (the mean of the two middle ones for an even count); NaN for none.</summary>
    public static double Median(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
