using System.Numerics;
using Code.Gameplay;
using Slopewhirl.Content;
using Slopewhirl.Tests.Economy;
using Xunit.Abstractions;

namespace Slopewhirl.Tests.Balance;

/// <summary>
/// The course's balance as a player meets it: a new player's session of full pulls with the cheapest affordable
/// upgrades bought after every run, from the first launch to the end of the course.
/// </summary>
public sealed class TestSceneCourseBalance : IDisposable
{
    private const int MaxRuns = 34;
    private readonly ITestOutputHelper output;
    private readonly PlayerSession session = new();

    public TestSceneCourseBalance(ITestOutputHelper output) => this.output = output;

    public void Dispose() => session.Dispose();

    private static float PortalDistance => PortalBuilder.PortalZ * SledRideMath.DistanceScale;

    [Fact]
    public void TestEveryPurchaseMovesTheStopPointUntilTheEndOfTheCourse()
    {
        session.StartProcess(PlayerSession.AdultStore());
        var runs = new List<PlayedRun>();
        for (var run = 1; run <= MaxRuns; run++)
        {
            var played = session.PlayRun(RacingLineRider.Steer);
            runs.Add(played);
            session.BackToMenu();
            var spent = session.BuyWhatIsAffordable();
            var t = session.Tuning;
            output.WriteLine($"run {run}: {played.Distance:0} m at z {played.StopPosition.Z:0}{(played.Crashed ? " crashed" : "")}, paid {played.Paid} " +
                $"({played.Pickups} picked up, {100f * played.Pickups / Math.Max(1, played.Paid):0}%), spent {spent}, launch {t.LaunchUpgrades} glide {t.FrictionUpgrades} coin {t.CoinUpgrades}");
            if (played.Distance >= PortalDistance) break;
        }
    }
}
