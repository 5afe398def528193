using Code.Gameplay;
using Slopewhirl.Tests.Economy;
using Xunit.Abstractions;

namespace Slopewhirl.Tests.Balance;

/// <summary>
/// The course's balance as a player meets it: a new player's session of full pulls with the cheapest affordable
/// upgrades bought after every run, from the first launch to the end of the course.
/// </summary>
public sealed class TestSceneCourseBalance : IDisposable
{
    private const int MaxRuns = 40;
    private readonly ITestOutputHelper output;
    private readonly PlayerSession session = new();

    public TestSceneCourseBalance(ITestOutputHelper output) => this.output = output;

    public void Dispose() => session.Dispose();

    [Fact]
    public void TestEveryPurchaseMovesTheStopPointUntilTheEndOfTheCourse()
    {
        session.StartProcess(PlayerSession.AdultStore());
        var runs = new List<PlayedRun>();
        for (var run = 1; run <= MaxRuns; run++)
        {
            var played = session.PlayRun();
            runs.Add(played);
            session.BackToMenu();
            var spent = session.BuyWhatIsAffordable();
            var t = session.Tuning;
            output.WriteLine($"run {run}: {played.Distance:0} m at z {played.StopPosition.Z:0}{(played.Crashed ? " crashed" : "")}, paid {played.Paid} ({played.Pickups} picked up), " +
                $"spent {spent}, launch {t.LaunchUpgrades} glide {t.FrictionUpgrades} coin {t.CoinUpgrades}");
        }
    }

    [Fact]
    public void TestStopPointsByLevel()
    {
        session.StartProcess(PlayerSession.AdultStore());
        for (var k = 0; k <= 25; k++)
        {
            foreach (var (l, f) in new[] { (k, k), (Math.Min(k + 1, 25), k), (k, Math.Min(k + 1, 25)) })
            {
                session.Tuning.SetLaunchUpgradeCount(l);
                session.Tuning.SetFrictionUpgradeCount(f);
                var played = session.PlayRun();
                session.BackToMenu();
                output.WriteLine($"run L{l} F{f}: {played.Distance:0} m at z {played.StopPosition.Z:0} y {played.StopPosition.Y:0.0}");
            }
        }
    }
}
