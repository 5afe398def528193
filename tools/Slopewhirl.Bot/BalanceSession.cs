namespace Slopewhirl.Bot;

/// <summary>What a balance session plays: the tables, how the bot shops, its seed, and where the game keeps its files.</summary>
public sealed record BalanceSettings(string DataFolder, PurchasePolicy Policy, int Seed, string? LaunchTablesFile = null);

/// <summary>
/// A bot playing the real game run after run on one data folder, optionally watched by a <see cref="SoakMonitor"/>.
/// </summary>
public sealed class BalanceSession : IDisposable
{
    private readonly BotGame game;
    private readonly BotPlayer player;
    private readonly List<RunRecord> runs = new();

    public BalanceSession(BalanceSettings settings, bool watch = false)
    {
        game = new BotGame(settings.DataFolder, settings.LaunchTablesFile);
        player = new BotPlayer(game, settings.Policy, settings.Seed);
        player.Start();
        StartingBalance = game.Balance;
        if (watch) Monitor = new SoakMonitor(StartingBalance);
    }

    public BotGame Game => game;
    public IReadOnlyList<RunRecord> Runs => runs;
    public int StartingBalance { get; }

    /// <summary>The soak checks, when the session is watched.</summary>
    public SoakMonitor? Monitor { get; }

    /// <summary>The first run that completed the level, or null.</summary>
    public RunRecord? FirstPortalRun => runs.Find(r => r.ReachedPortal);

    /// <summary>Plays the next run; false when a watched session found a failure.</summary>
    public bool PlayNext()
    {
        var record = player.PlayRun(runs.Count + 1);
        runs.Add(record);
        return Monitor?.Check(game, record) ?? true;
    }

    public void Dispose()
    {
        player.Stop();
        game.Dispose();
    }
}
