using Slopewhirl.Bot;

namespace Slopewhirl.Balance;

/// <summary>The figures a designer reads first off a session.</summary>
public sealed record BalanceSummary(int? RunsToFirstPurchase, int? RunsToPortal, double MedianRunSeconds, double GameHours)
{
    public static BalanceSummary Of(IReadOnlyList<RunRecord> runs)
    {
        // Purchases are recorded on the run they were made before, so the runs played until then are one fewer.
        var firstPurchase = runs.FirstOrDefault(r => r.Purchases.Count > 0);
        var portal = runs.FirstOrDefault(r => r.ReachedPortal);
        var seconds = runs.Select(r => (double)r.GameSeconds).Order().ToArray();
        var median = seconds.Length == 0 ? 0d
            : seconds.Length % 2 == 1 ? seconds[seconds.Length / 2]
            : (seconds[seconds.Length / 2 - 1] + seconds[seconds.Length / 2]) / 2d;
        return new BalanceSummary(firstPurchase?.Run - 1, portal?.Run, median, seconds.Sum() / 3600d);
    }
}
