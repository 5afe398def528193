/*
 * Plays whole bot sessions in temporary data folders to check that they repeat exactly and that
 * the watch catches faults. Play runs unwatched sessions, whose distances are compared with each
 * other and with those of the command line tool in its own process. The watched tests go through
 * the session's Monitor, which judges each run and keeps the text of what failed. Every session
 * gets its own folder under one root, which Dispose removes after the test.
 */
using System.Diagnostics;
using System.Globalization;
using Slopewhirl.Bot;

namespace Slopewhirl.Bot.Tests;

/// <summary>The bot on the real game: the same seed plays the same runs, and a watched session finds nothing wrong.</summary>
public sealed class BalanceSessionTest : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps tests that run side by side out of each other's
    /// saves.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "slopewhirl-bot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private BalanceSettings Settings(string name, int seed = 1) =>
        new(Path.Combine(root, name), PurchasePolicy.Balanced, seed);

    /// <summary>
    /// Copies the records to a new list before the session is disposed, so callers can compare
    /// sessions that have ended.
    /// </summary>
    private static List<RunRecord> Play(BalanceSettings settings, int runs)
    {
        using var session = new BalanceSession(settings);
        while (session.Runs.Count < runs) session.PlayNext();
        return session.Runs.ToList();
    }

    /// <summary>
    /// Two decimals and the invariant culture make this text match the distance column of the
    /// tool's runs.csv on any machine.
    /// </summary>
    private static string Centimetres(IEnumerable<float> distances) =>
        string.Join(", ", distances.Select(d => d.ToString("0.00", CultureInfo.InvariantCulture)));

    [Fact]
    public async Task TestTheSameSeedPlaysTheSameDistancesInThisProcessAndInAnother()
    {
        var first = Play(Settings("a"), 3);
        // A second folder means the second session starts without the coins and upgrades the first
        // one saved.
        var second = Play(Settings("b"), 3);

        Assert.Equal(Centimetres(first.Select(r => r.Distance)), Centimetres(second.Select(r => r.Distance)));
        Assert.Equal(first.Select(r => r.CoinsEarned), second.Select(r => r.CoinsEarned));
        Assert.True(first[^1].Distance > first[0].Distance, $"the purchases after the first run carry the sled further: {Centimetres(first.Select(r => r.Distance))}");

        var output = Path.Combine(root, "tool");
        // Runs and seed repeat the values used above. No policy is passed, so the tool's default
        // has to play the same runs as Balanced.
        var tool = Process.Start(new ProcessStartInfo("dotnet", $"exec balance.dll --runs 3 --seed 1 --out \"{output}\"")
        {
            WorkingDirectory = AppContext.BaseDirectory, RedirectStandardOutput = true, RedirectStandardError = true,
        })!;
        // Reading standard output starts before standard error is awaited, so both pipes drain
        // together; a full pipe that nobody reads would block the tool and hang the test.
        var printed = tool.StandardOutput.ReadToEndAsync();
        var errors = await tool.StandardError.ReadToEndAsync();
        await tool.WaitForExitAsync();
        Assert.True(tool.ExitCode == 0, $"the tool failed: {await printed}\n{errors}");
        // Skips the header row and takes the second column, the distance.
        var rows = File.ReadAllLines(Path.Combine(output, "runs.csv")).Skip(1).Select(l => l.Split(',')[1]);
        Assert.Equal(Centimetres(first.Select(r => r.Distance)), string.Join(", ", rows));
        Assert.True(new FileInfo(Path.Combine(output, "balance.png")).Length > 10_000, "the plot is drawn");
    }

    [Fact]
    public void TestWatchedRunsToThePortalAndBeyondKeepTheLedgerLeaveNothingBehindAndCompleteTheLevelAgain()
    {
        using var session = new BalanceSession(Settings("soak"), watch: true);
        while (session.Runs.Count < 24)
            Assert.True(session.PlayNext(), session.Monitor!.Failure);

        var runs = session.Runs;
        Assert.Contains(runs, r => r.Purchases.Count > 0);
        Assert.True(runs[^1].Distance > 3f * runs[0].Distance, $"distances {Centimetres(runs.Select(r => r.Distance))}");
        // Coins earned less coins spent must equal the change in balance: 150 earned and 40 spent
        // is a rise of 110.
        Assert.Equal(runs.Sum(r => (long)r.CoinsEarned) - runs.Sum(r => (long)r.PurchaseCost), session.Game.Balance - session.StartingBalance);
        // The same sled that has reached the portal reaches it again on every replay: the bot's line takes the
        // boost pads every time, rather than grazing their edges on one run and missing them on the next.
        var first = session.FirstPortalRun;
        Assert.NotNull(first);
        // Runs are numbered from 1, so skipping first.Run records starts at the run after the
        // first portal run: with first.Run at 5, checking begins at run 6.
        Assert.All(runs.Skip(first.Run), r => Assert.True(r.ReachedPortal, $"run {r.Run} stopped at {r.Distance:0} m after the portal on run {first.Run}"));
    }

    /// <summary>
    /// Pairs each fault the test plants with a fragment of the report the watch must give for it.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "error", "logged 1 error" },
        { "ledger", "the start (0) plus the payouts" },
        { "save", "does not load cleanly" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TestTheWatchStopsAtTheFirstFaultItIsShown(string fault, string report)
    {
        using var session = new BalanceSession(Settings(fault), watch: true);
        Assert.True(session.PlayNext(), session.Monitor!.Failure);
        // Stands for a second run that earned and bought nothing, which fits the unchanged
        // balance, so the planted fault is what the check has to report.
        var quiet = session.Runs[0] with { Run = 2, CoinsEarned = 0, PurchaseCost = 0, Purchases = Array.Empty<string>() };
        switch (fault)
        {
            case "error": session.Game.Engine.Log.Error("A component fell over."); break;
            // Claims 5 coins that never reached the game's balance.
            case "ledger": quiet = quiet with { CoinsEarned = 5 }; break;
            case "save": File.WriteAllText(Path.Combine(session.Game.DataFolder, "settings.json"), "{\"ints\": {"); break;
        }

        Assert.False(session.Monitor.Check(session.Game, quiet));
        Assert.Contains(report, session.Monitor.Failure);
        // The next run's check must fail as well; one report does not clear the failure.
        Assert.False(session.Monitor.Check(session.Game, quiet with { Run = 3 }));
    }
}
