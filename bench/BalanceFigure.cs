using System.Diagnostics;
using Slopewhirl.Bot;

namespace Slopewhirl.Bench;

/// <summary>
/// How fast the balance tool's bot plays the real game: runs per wall-clock second over a session of a new player,
/// menu visits, purchases and rides included.
/// </summary>
public sealed class BalanceFigure : IBenchFigure
{
    private const int Runs = 15;

    public IReadOnlyList<string> Names { get; } = ["balance.runs_per_second", "balance.game_seconds_per_second"];

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "slopewhirl-bench-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new BalanceSession(new BalanceSettings(folder, PurchasePolicy.Balanced, 1));
            var clock = Stopwatch.StartNew();
            while (session.Runs.Count < Runs) session.PlayNext();
            clock.Stop();
            var seconds = clock.Elapsed.TotalSeconds;
            report.Figure("balance.runs_per_second", Runs / seconds, "runs/s");
            report.Figure("balance.game_seconds_per_second", session.Runs.Sum(r => r.GameSeconds) / seconds, "x");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
