using Floe;
using Xunit.Abstractions;

namespace Slopewhirl.Faults.Tests;

/// <summary>
/// The real game killed with SIGKILL at random moments while it plays by itself, twenty times on one data folder.
/// Every next start must find a save that loads cleanly and balances to the coin: the stored balance plus the price
/// of every stored step is the starting balance plus every recorded payout, and no payout shown was lost.
/// </summary>
public sealed class KilledGameTest : IDisposable
{
    private const int Rounds = 20;
    private const long StartingBalance = 1234;
    private readonly string folder = Directory.CreateTempSubdirectory("slopewhirl-kill-").FullName;
    private readonly ITestOutputHelper output;

    public KilledGameTest(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TestAKillAtAnyMomentLeavesASaveThatBalancesToTheCoin()
    {
        File.WriteAllText(Path.Combine(folder, JsonSettingsStore.FileName),
            "{\"ints\": {\"AgeGatePassed\": 1, \"UserAge\": 30}, \"strings\": {\"CurrencyCoins\": \"{\\\"Name\\\":\\\"Coins\\\",\\\"Balance\\\":1234}\"}}");
        var random = new Random(20261225);
        var report = new List<string>();
        long recordedBefore = 0;
        // Payouts whose kill fell between their save and their event: saved for good, never recorded.
        long unrecorded = 0;
        var savedInFlight = 0;
        var tornLines = 0;

        for (var round = 1; round <= Rounds; round++)
        {
            // Most kills land in play; some in the start, while the save and the events file are being opened.
            var inStart = round % 5 == 0;
            using var game = GameProcess.Start(folder, round);
            if (inStart) Thread.Sleep(random.Next(100, 1200));
            else
            {
                Assert.True(game.WaitUntilPlaying(), $"round {round}: the game did not start playing: {string.Join(" | ", game.Lines)}");
                // Long enough now and then for a whole early run to end and be paid.
                Thread.Sleep(random.Next(0, 8000));
            }
            Assert.False(game.HasExited, $"round {round}: the game stopped by itself: {string.Join(" | ", game.Lines)}");
            game.Kill();
            var shown = game.Lines.Select(PaidOnScreen).Sum();

            var ledger = StoredLedger.Read(folder);
            var where = $"round {round} ({(inStart ? "killed in its start" : "killed in play")})";
            Assert.True(ledger.Complaints.Count == 0, $"{where}: the next start finds a damaged save: {string.Join(" | ", ledger.Complaints)}");
            Assert.True(ledger.BrokenEventLines.Count == 0, $"{where}: the events file holds broken lines: {string.Join(" | ", ledger.BrokenEventLines)}");
            Assert.True(ledger.RecordedPayouts - recordedBefore >= shown, $"{where}: {shown} coins were shown paid, but only {ledger.RecordedPayouts - recordedBefore} recorded");

            var stored = ledger.Balance + ledger.StepsPrice;
            var expected = StartingBalance + ledger.RecordedPayouts + unrecorded;
            // A payout is saved and then recorded: a kill between the two leaves exactly that payout unrecorded, and
            // it stays so in every later round.
            var inFlight = stored != expected && stored == expected + ledger.LastCalculatedPayout && ledger.LastCalculatedPayout > 0;
            Assert.True(stored == expected || inFlight,
                $"{where}: the stored balance {ledger.Balance} plus the price of the {ledger.StepCount} stored steps ({ledger.StepsPrice}) is {stored}, " +
                $"but the start ({StartingBalance}) plus the recorded payouts ({ledger.RecordedPayouts}) and those saved but never recorded ({unrecorded}) is {expected}");
            if (inFlight)
            {
                savedInFlight++;
                unrecorded += ledger.LastCalculatedPayout;
            }
            if (ledger.EndsTorn) tornLines++;
            recordedBefore = ledger.RecordedPayouts;
            report.Add($"{where}: balance {ledger.Balance}, {ledger.StepCount} steps, payouts {ledger.RecordedPayouts}");
        }

        // The start after the last kill: a line the kill cut short is dropped, so the file holds whole lines only.
        var eventsPath = Path.Combine(folder, LocalServices.EventsFileName);
        new ServiceEventLog(eventsPath).Append("test", "NextStart");
        Assert.EndsWith("\n", File.ReadAllText(eventsPath));
        Assert.Empty(StoredLedger.Read(folder).BrokenEventLines);

        var last = StoredLedger.Read(folder);
        Assert.True(last.RecordedPayouts > 0 && last.StepCount > 0,
            $"the rounds must have paid and bought something to test: {string.Join(Environment.NewLine, report)}");
        foreach (var line in report) output.WriteLine(line);
        output.WriteLine($"{Rounds} kills: {savedInFlight} between a payout's save and its event, {tornLines} leaving a torn events line.");
    }

    private static long PaidOnScreen(string line)
    {
        const string prefix = "autoplay: run ";
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return 0;
        var paid = line.IndexOf(" paid ", StringComparison.Ordinal) + " paid ".Length;
        return long.Parse(line[paid..line.IndexOf(',', paid)], System.Globalization.CultureInfo.InvariantCulture);
    }
}
