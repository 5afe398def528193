namespace Slopewhirl.Bot;

/// <summary>What one run of the bot came to, as the player saw it.</summary>
/// <param name="Run">1-based number of the run in the session.</param>
/// <param name="Distance">The run's distance in the game's metres.</param>
/// <param name="CoinsEarned">What the run paid into the balance.</param>
/// <param name="Balance">The balance after the run's payout, before any purchase.</param>
/// <param name="Purchases">The cards bought in the menu before this run, in order ("launch", "glide", "coin", "rocket").</param>
/// <param name="PurchaseCost">What those purchases cost in all.</param>
/// <param name="GameSeconds">Game time from the release to the results.</param>
/// <param name="Crashed">Whether an obstacle ended the run.</param>
/// <param name="ReachedPortal">Whether the run completed the level.</param>
public sealed record RunRecord(
    int Run, float Distance, int CoinsEarned, int Balance, IReadOnlyList<string> Purchases, int PurchaseCost,
    float GameSeconds, bool Crashed, bool ReachedPortal);
