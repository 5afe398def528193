/*
 * Puts two series with different units on one chart, metres on the left axis and coins on the
 * right, both against the run number, and saves it as a PNG.
 */
using Slopewhirl.Bot;

namespace Slopewhirl.Balance;

/// <summary>Draws balance.png: the distance of every run against the portal's line, and the coins each run paid.</summary>
public static class BalancePlot
{
    public static void Save(string path, IReadOnlyList<RunRecord> runs, float portalDistance, string title)
    {
        var plot = new ScottPlot.Plot();
        var xs = runs.Select(r => (double)r.Run).ToArray();

        var distance = plot.Add.Scatter(xs, runs.Select(r => (double)r.Distance).ToArray());
        distance.LegendText = "distance (m)";
        distance.LineWidth = 2;
        var portal = plot.Add.HorizontalLine(portalDistance);
        portal.LegendText = "portal";
        portal.LinePattern = ScottPlot.LinePattern.Dashed;

        var coins = plot.Add.Scatter(xs, runs.Select(r => (double)r.CoinsEarned).ToArray());
        coins.LegendText = "coins earned";
        // Coins get their own axis, so their scale neither flattens nor stretches the distance
        // curve.
        coins.Axes.YAxis = plot.Axes.Right;

        plot.Title(title);
        plot.XLabel("run");
        plot.YLabel("distance (m)");
        plot.Axes.Right.Label.Text = "coins per run";
        // The portal counts towards the top, so its line shows even when no run gets there: portal
        // 1000 and best run 400 give 1050. Max throws on an empty list, hence the fallback.
        plot.Axes.SetLimitsY(0, Math.Max(portalDistance, runs.Count == 0 ? 1f : runs.Max(r => r.Distance)) * 1.05, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, Math.Max(1, runs.Count == 0 ? 1 : runs.Max(r => r.CoinsEarned)) * 1.05, plot.Axes.Right);
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(path, 1200, 700);
    }
}
