/*
 * Plays a series of bot runs under one purchase policy and seed, then reports them as a console
 * table, summary lines, runs.csv and balance.png. Options and any draft tables are checked first,
 * before anything on disk is touched. The session lives only inside the progress callback, which
 * hands its results out through the captured locals failure, runs, monitor and portalDistance. A
 * failed session still gets its full report, and only then sets the exit code: 0 for success, 1
 * for a failed session, 2 for bad arguments or tables.
 */
using System.Diagnostics;
using Code.Gameplay;
using Floe;
using Slopewhirl.Balance;
using Slopewhirl.Bot;
using Spectre.Console;

var options = BalanceOptions.Parse(args, out var error);
if (options == null)
{
    if (error != null) AnsiConsole.MarkupLineInterpolated($"[red]balance: {error}[/]");
    Console.WriteLine(BalanceOptions.Usage);
    // Null options without an error mean that only the usage was wanted, which counts as success.
    return error == null ? 0 : 2;
}
// Refusing a draft here, ahead of the delete below, leaves the previous session's data in place.
if (options.TablesFile != null && !TablesAreValid(options.TablesFile)) return 2;

var output = Path.GetFullPath(options.OutputFolder);
var dataFolder = Path.Combine(output, "data");
// Every session starts as a new player, so the same arguments give the same runs.
if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
Directory.CreateDirectory(output);

var settings = new BalanceSettings(dataFolder, options.Policy, options.Seed, options.TablesFile);
var clock = Stopwatch.StartNew();
string? failure = null;
IReadOnlyList<RunRecord> runs = Array.Empty<RunRecord>();
SoakMonitor? monitor = null;
float portalDistance = 0f;
AnsiConsole.Progress()
    .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
    .Start(ctx =>
    {
        var task = ctx.AddTask($"Playing {options.Runs} runs ({PurchasePolicyNames.Name(options.Policy)})", maxValue: options.Runs);
        using var session = new BalanceSession(settings, watch: options.Check);
        monitor = session.Monitor;
        portalDistance = session.Game.PortalDistance;
        try
        {
            while (session.Runs.Count < options.Runs)
            {
                var ok = session.PlayNext();
                task.Increment(1);
                if (!ok) break;
            }
            // Reached after the last run or an early break; without a monitor, failure stays null.
            failure = session.Monitor?.Failure;
        }
        catch (BotStuckException ex)
        {
            // Runs holds only the recorded runs, so with 3 in the list the one that threw is run
            // 4.
            failure = $"Run {session.Runs.Count + 1}: the bot got stuck: {ex.Message}";
        }
        catch (Exception ex)
        {
            failure = $"Run {session.Runs.Count + 1}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}";
        }
        // Placed after the catches so that runs finished before an exception are kept, and copied
        // before the session is disposed at the end of this callback.
        runs = session.Runs.ToList();
    });
clock.Stop();

var table = new Table().Border(TableBorder.Rounded)
    .AddColumns("run", "distance (m)", "coins", "balance", "purchases", "game s", "crashed");
foreach (var r in runs)
{
    table.AddRow($"{r.Run}", $"{r.Distance:0}", $"{r.CoinsEarned}", $"{r.Balance}", Purchases(r.Purchases),
        $"{r.GameSeconds:0.0}", r.Crashed ? "yes" : (r.ReachedPortal ? "portal" : "no"));
}
AnsiConsole.Write(table);

var summary = BalanceSummary.Of(runs);
AnsiConsole.MarkupLineInterpolated($"Runs to the first purchase: [bold]{summary.RunsToFirstPurchase?.ToString() ?? "none"}[/]");
AnsiConsole.MarkupLineInterpolated($"Runs to the portal: [bold]{summary.RunsToPortal?.ToString() ?? $"not reached in {runs.Count}"}[/]");
AnsiConsole.MarkupLineInterpolated($"Median run: [bold]{summary.MedianRunSeconds:0.0} s[/] of game time; {summary.GameHours:0.00} game hours in all");
AnsiConsole.MarkupLineInterpolated($"Wall time {clock.Elapsed.TotalSeconds:0.0} s ({runs.Count / Math.Max(clock.Elapsed.TotalSeconds, 1e-9):0.00} runs/s), peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MB");

RunsCsv.Write(Path.Combine(output, "runs.csv"), runs);
BalancePlot.Save(Path.Combine(output, "balance.png"), runs, portalDistance,
    $"{PurchasePolicyNames.Name(options.Policy)} policy, seed {options.Seed}");
AnsiConsole.MarkupLineInterpolated($"Wrote {Path.Combine(output, "runs.csv")} and {Path.Combine(output, "balance.png")}");

if (failure != null)
{
    // The interpolated call escapes its values, so square brackets in a stack trace are not parsed
    // as markup.
    AnsiConsole.MarkupLineInterpolated($"[red]FAILED[/] {failure}");
    return 1;
}
if (options.Check && monitor != null)
    AnsiConsole.MarkupLineInterpolated($"[green]Soak passed:[/] {runs.Count} runs, peak {monitor.PeakObjects} scene objects, managed heap peak {monitor.PeakMemoryBytes / 1048576.0:0} MB");
return 0;

// "launch×3 glide" rather than the same word three times.
static string Purchases(IReadOnlyList<string> bought) => bought.Count == 0 ? "-"
    : string.Join(' ', bought.GroupBy(b => b).Select(g => g.Count() == 1 ? g.Key : $"{g.Key}×{g.Count()}"));

// The draft goes through the game's own loader, so it is refused with the same messages the game would log.
static bool TablesAreValid(string path)
{
    var log = new Logger();
    var lines = new MemoryLogSink();
    log.AddSink(lines);
    LevelLaunchConfigFile.Load(path, log);
    // The verdict rests on the log alone: one entry at any level other than Info refuses the file.
    var problems = lines.Entries.Where(e => e.Level != LogLevel.Info).ToList();
    foreach (var p in problems) AnsiConsole.MarkupLineInterpolated($"[red]{p.Message}[/]");
    return problems.Count == 0;
}
