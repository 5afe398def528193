/*
 * Plays whole runs of the real game through a PlayerSession and checks that distances, purchases
 * and pickups stay within the intended balance. A test starts the process with a store, plays runs
 * with or without a steering function, and returns to the menu between them, where upgrades are
 * bought or set directly. The long test keeps one list entry per run and judges the progress after
 * the last run. Figures go to the test output, so a failed range can be compared with the actual
 * session.
 */
using Code.Gameplay;
using Slopewhirl.Content;
using Slopewhirl.Tests.Economy;
using Xunit.Abstractions;
using static Code.Menu.UpgradePanelController;

namespace Slopewhirl.Tests.Balance;

/// <summary>
/// The course's balance and layout as a player meets them on the real game: a new player's session of full pulls
/// steered along the coins' line with the cheapest affordable upgrades bought after every run, from the first launch
/// to the portal; what steering does at the first launch and on a fully upgraded sled.
/// </summary>
public sealed class TestSceneCourseBalance : IDisposable
{
    /// <summary>
    /// Caps the session. If the portal is not reached by then, portalRun stays 0 and the range
    /// check on it fails.
    /// </summary>
    private const int MaxRuns = 34;
    private const float MinimumGainOverThreePurchases = 150f;
    private readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has its own session,
    /// released in Dispose.
    /// </summary>
    private readonly PlayerSession session = new();

    public TestSceneCourseBalance(ITestOutputHelper output) => this.output = output;

    public void Dispose() => session.Dispose();

    /// <summary>
    /// The portal's z position turned into the distance units that runs report, so the two can be
    /// compared.
    /// </summary>
    private static float PortalDistance => PortalBuilder.PortalZ * SledRideMath.DistanceScale;

    /// <summary>
    /// Sets the counts outright, without paying, and leaves the coin upgrade alone.
    /// </summary>
    private void Upgrade(int launch, int glide)
    {
        session.Tuning.SetLaunchUpgradeCount(launch);
        session.Tuning.SetFrictionUpgradeCount(glide);
    }

    [Fact]
    public void TestEveryGlidePurchaseAndEveryThreePurchasesMoveTheStopPointAndThePortalComesAfterTwentyOddRuns()
    {
        session.StartProcess(PlayerSession.AdultStore());
        var runs = new List<PlayedRun>();
        var glideBought = new List<bool>();
        var anyBought = new List<bool>();
        long pickups = 0, paid = 0;
        var portalRun = 0;
        for (var run = 1; run <= MaxRuns && portalRun == 0; run++)
        {
            var played = session.PlayRun(RacingLineRider.Steer);
            runs.Add(played);
            // The run that reaches the portal ends the loop and stays out of the pickup and pay
            // totals, which cover only the runs before it.
            if (played.Distance >= PortalDistance) portalRun = run;
            else
            {
                pickups += played.Pickups;
                paid += played.Paid;
            }
            session.BackToMenu();
            // Read before buying, so the comparison below tells whether this visit to the menu
            // bought a glide step.
            var glide = session.Tuning.FrictionUpgrades;
            var spent = session.BuyWhatIsAffordable();
            if (run == 1) Assert.True(spent > 0, "the first run's pay buys a step");
            // Entry i describes what was bought after run i, so its effect shows in run i + 1. The
            // lists count from 0, the printed run numbers from 1.
            glideBought.Add(session.Tuning.FrictionUpgrades > glide);
            anyBought.Add(spent > 0);
            var t = session.Tuning;
            output.WriteLine($"run {run}: {played.Distance:0} m at z {played.StopPosition.Z:0}{(played.Crashed ? " crashed" : "")}, paid {played.Paid} " +
                $"({played.Pickups} picked up, {100f * played.Pickups / Math.Max(1, played.Paid):0}%), spent {spent}, launch {t.LaunchUpgrades} glide {t.FrictionUpgrades} coin {t.CoinUpgrades}");
        }
        output.WriteLine($"pickups {pickups} of {paid} paid before the portal ({100f * pickups / paid:0.0}%)");

        // Fewer than 18 runs would make the course too short, more than 30 too long.
        Assert.InRange(portalRun, 18, 30);
        Assert.DoesNotContain(runs, r => r.Crashed);
        for (var i = 1; i < runs.Count; i++)
        {
            // A glide step must carry the next run more than 20 m further. After any other visit
            // the run need not gain, but it must lose less than 30 m.
            if (glideBought[i - 1])
                Assert.True(runs[i].Distance > runs[i - 1].Distance + 20f, $"run {i + 1} after a glide step: {runs[i - 1].Distance:0} → {runs[i].Distance:0} m");
            else
                Assert.True(runs[i].Distance > runs[i - 1].Distance - 30f, $"run {i + 1} lost ground: {runs[i - 1].Distance:0} → {runs[i].Distance:0} m");
        }
        // No crest holds the sled through three purchases in a row: over any three, the stop moves on a good way.
        for (var i = 0; i + 3 < runs.Count; i++)
        {
            // The purchases after runs i, i + 1 and i + 2 all lie between runs i and i + 3.
            // Windows with a visit that bought nothing, or whose last run reaches the portal, are
            // not judged.
            if (!(anyBought[i] && anyBought[i + 1] && anyBought[i + 2]) || runs[i + 3].Distance >= PortalDistance) continue;
            Assert.True(runs[i + 3].Distance >= runs[i].Distance + MinimumGainOverThreePurchases,
                $"runs {i + 1} → {i + 4}, three purchases: {runs[i].Distance:0} → {runs[i + 3].Distance:0} m");
        }
        // Coins are worth having: the part of the course a run reaches for the first time pays a good share in pickups.
        Assert.True(pickups >= 0.1 * paid, $"pickups {pickups} of {paid}");
    }

    [Fact]
    public void TestTwoSecondsOfFullSteeringAtTheFirstLaunchTurnLessThanHalfARightAngle()
    {
        session.StartProcess(PlayerSession.AdultStore());
        // A run without a steering function gives the distance that the steered run is measured
        // against.
        var straight = session.PlayRun().Distance;
        session.BackToMenu();

        var frames = 0;
        var heading = 0f;
        var steered = session.PlayRun(sled =>
        {
            // Steers for the first 120 frames, which are the two seconds, then lets go. The
            // heading is no longer updated after that, so it keeps the value from the end of the
            // turn.
            if (++frames > 120) return 0;
            var v = sled.rb!.Velocity;
            // X comes first, so 0° is straight down the course along z and 45° means equal speed
            // sideways and forwards.
            heading = MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
            return 1;
        });

        output.WriteLine($"heading after 2 s: {heading:0.0}°, distance {steered.Distance:0} m against {straight:0} m straight");
        Assert.InRange(heading, 15f, 45f);
        Assert.False(steered.Crashed);
        // Two seconds of full steering may cost up to 30% of the straight distance, but no more.
        Assert.True(steered.Distance > 0.7f * straight, $"steered {steered.Distance:0} m, straight {straight:0} m");
    }

    [Fact]
    public void TestAFullyUpgradedStraightRunMeetsAnObstacleThatTheCoinsLineLeadsRound()
    {
        session.StartProcess(PlayerSession.AdultStore());
        // Both runs use the same upgrades, so only the steering separates the crash from the run
        // to the portal.
        Upgrade(25, 25);
        var straight = session.PlayRun();
        session.BackToMenu();
        var steered = session.PlayRun(RacingLineRider.Steer);

        output.WriteLine($"straight: {straight.Distance:0} m (z {straight.StopPosition.Z:0}), {straight.Pickups} picked up; steered: {steered.Distance:0} m, {steered.Pickups} picked up");
        Assert.True(straight.Crashed);
        // The obstacle must stand well down the course, past z 1000 but before the portal.
        Assert.InRange(straight.StopPosition.Z, 1000f, PortalBuilder.PortalZ);
        Assert.False(steered.Crashed);
        // Allows 3 m short of the portal's distance.
        Assert.True(steered.Distance >= PortalDistance - 3f, $"steered to {steered.Distance:0} m");
        Assert.True(steered.Pickups > 2 * straight.Pickups, $"steered {steered.Pickups}, straight {straight.Pickups}");
    }

    [Fact]
    public void TestTheCoinCardSellsThirtyNineStepsEachRaisingTheMultiplier()
    {
        // A player who has launched before sees the cards on the menu.
        var store = PlayerSession.AdultStore();
        store.SetInt(GameSceneState.FirstLaunchCompletedPrefsKey, 1);
        store.Save();
        session.StartProcess(store);
        var card = session.Panel(UpgradeType.Coin);
        var max = GetMaxUpgradeCount(session.Config, UpgradeType.Coin, card.fallbackMaxLevels);

        Assert.Equal(39, max);
        // Starts by comparing step 1 with step 0, the state without upgrades, so each of the 39
        // steps must raise the multiplier strictly.
        for (var step = 1; step <= max; step++)
            Assert.True(session.Config.GetCoinMultiplier(step, 1f) > session.Config.GetCoinMultiplier(step - 1, 1f), $"step {step}");
        // Reads the text the card really shows, so the gain must reach the label as well as the
        // config.
        Assert.Equal("next x1.1", card.nextGainLabel!.Text);
    }
}
