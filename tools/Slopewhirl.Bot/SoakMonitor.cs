namespace Slopewhirl.Bot;

/// <summary>
/// Watches a long session for what must never happen: an error logged, a coin ledger that does not balance,
/// scene objects or memory growing run over run, a save that no longer loads. The first failure is kept.
/// </summary>
public sealed class SoakMonitor
{
    /// <summary>Runs before the baseline of objects and memory is taken, so caches and pools have grown.</summary>
    public int WarmUpRuns = 5;
    /// <summary>How many more live scene objects than the baseline a run may leave behind.</summary>
    public int ObjectSlack = 64;
    /// <summary>How much more managed memory than the baseline a run may leave behind, after a full collection.</summary>
    public long MemorySlackBytes = 64L * 1024 * 1024;

    private readonly long startingBalance;
    private long payouts;
    private long purchases;
    private int baselineObjects = -1;
    private long baselineMemory = -1;

    /// <param name="startingBalance">The balance the session started from.</param>
    public SoakMonitor(int startingBalance) => this.startingBalance = startingBalance;

    /// <summary>The first failure found, or null while all is well.</summary>
    public string? Failure { get; private set; }

    /// <summary>The largest live object count and managed heap seen.</summary>
    public int PeakObjects { get; private set; }
    public long PeakMemoryBytes { get; private set; }

    /// <summary>Checks the game after a run; returns false once anything failed.</summary>
    public bool Check(BotGame game, RunRecord run)
    {
        if (Failure != null) return false;
        payouts += run.CoinsEarned;
        purchases += run.PurchaseCost;
        Failure = CheckErrors(game, run) ?? CheckLedger(game, run) ?? CheckGrowth(game, run);
        return Failure == null;
    }

    private static string? CheckErrors(BotGame game, RunRecord run) =>
        game.Errors.Count == 0 ? null
            : $"Run {run.Run}: the game logged {game.Errors.Count} error(s); the first: {game.Errors.First[0]}";

    private string? CheckLedger(BotGame game, RunRecord run)
    {
        var expected = startingBalance + payouts - purchases;
        if (game.Balance != expected)
            return $"Run {run.Run}: the balance is {game.Balance}, but the start ({startingBalance}) plus the payouts ({payouts}) less the purchases ({purchases}) come to {expected}.";
        if (game.Analytics.SourceCoins != payouts || game.Analytics.SinkCoins != purchases)
            return $"Run {run.Run}: analytics reported {game.Analytics.SourceCoins} coins earned and {game.Analytics.SinkCoins} spent; " +
                   $"the bot saw {payouts} paid and {purchases} spent.";
        var save = StoredSave.Read(game.DataFolder);
        if (save.Problems.Count > 0) return $"Run {run.Run}: the stored save does not load cleanly: {string.Join(" | ", save.Problems)}";
        if (save.Balance != expected) return $"Run {run.Run}: the stored balance is {save.Balance}, the ledger says {expected}.";
        return null;
    }

    private string? CheckGrowth(BotGame game, RunRecord run)
    {
        var objects = game.CountLiveObjects();
        var memory = GC.GetTotalMemory(forceFullCollection: true);
        PeakObjects = Math.Max(PeakObjects, objects);
        PeakMemoryBytes = Math.Max(PeakMemoryBytes, memory);
        if (run.Run < WarmUpRuns) return null;
        if (baselineObjects < 0)
        {
            (baselineObjects, baselineMemory) = (objects, memory);
            return null;
        }
        if (objects > baselineObjects + ObjectSlack)
            return $"Run {run.Run}: {objects} live scene objects, {objects - baselineObjects} more than after run {WarmUpRuns}.";
        if (memory > baselineMemory + MemorySlackBytes)
            return $"Run {run.Run}: {memory / 1048576.0:0.0} MB of managed memory, {(memory - baselineMemory) / 1048576.0:0.0} MB more than after run {WarmUpRuns}.";
        return null;
    }
}
