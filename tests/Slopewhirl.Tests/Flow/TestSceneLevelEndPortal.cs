using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Floe.Rendering;
using Prelt.Common;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Flow;

/// <summary>
/// The real game scene with the sled set down just before the portal and sent through it: the hole, the fog, the
/// confetti, the victory results and the replay after it.
/// </summary>
public sealed class TestSceneLevelEndPortal : IDisposable
{
    private const float Frame = 1f / 50f;
    private readonly FlowHost flow = new();
    private readonly List<string> events = new();
    private readonly GameSceneState state;
    private readonly SledVelocityController sled;
    private readonly LevelEndPortalController portal;
    private readonly CurrencyManager currency;

    public TestSceneLevelEndPortal()
    {
        RunCollisionRagdollController.ClearRagdoll();
        var managers = new GameObject("Managers");
        currency = managers.AddComponent(new CurrencyManager { SettingsStore = flow.Store });
        currency.CurrencyAccounts.Add(new CurrencyManager.CurrencyAccount { Name = "Coins", Balance = 100 });
        flow.Engine.Add(managers);

        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        state.runRewardController!.currencyManager = currency;
        state.LevelCompleted += () => events.Add("LevelCompleted");
        state.PortalCloseRequested += () => events.Add("PortalClose");
        state.ResultsShown += win => events.Add($"Results:{win}");
        flow.Engine.Add(root);
        flow.Frames(2);
        sled = state.sledVelocityController!;
        portal = flow.Engine.FindFirst<LevelEndPortalController>()!;
    }

    public void Dispose()
    {
        // The class-wide game state outlives this engine; leave it on a fresh run, not on a completed level.
        state.NotifyReplayRequested();
        RunCollisionRagdollController.ClearRagdoll();
    }

    private static float Ground(float x, float z) => SlopeTerrain.Height(x, z);

    /// <summary>Into the ride screen, then the sled put down at (x, z) and sent down the slope at <paramref name="speed"/>.</summary>
    private void RideFrom(float x, float z, float speed = 15f)
    {
        state.StartGameplay();
        flow.Seconds(0.5f);
        sled.LaunchDragStarted();
        sled.rb!.Position = new Vector3(x, Ground(x, z) + 0.5f, z);
        sled.SetLaunchSpeed(speed);
        sled.Launch(Vector3.UnitZ, 1f);
        flow.Frames(1);
    }

    private float RunUntilOpen(float limit = 5f)
    {
        var elapsed = 0f;
        while (!portal.IsOpen && elapsed < limit)
        {
            flow.Host.Step();
            elapsed += Frame;
        }
        Assert.True(portal.IsOpen, $"the portal never opened; sled at {sled.rb!.Position}");
        return elapsed;
    }

    [Theory]
    // Crossing point, portal position and forward, vertical offset → hole centre.
    [InlineData(4f, -81f, 2553f, 0f, -81.5f, 2555f, 0f, 0f, -1f, 2f, 4f, -79f, 2555f)]
    [InlineData(-3f, 2f, 7f, 0f, 0f, 10f, 0f, 0f, 1f, 0f, -3f, 2f, 10f)]
    // A portal facing along x: the hole slides onto its plane at x = 5, keeping y and z.
    [InlineData(9f, 1f, -2f, 5f, 0f, 0f, 2f, 0f, 0f, 0.5f, 5f, 1.5f, -2f)]
    // No usable forward: no plane to project on, so the point stays where it is (plus the offset).
    [InlineData(1f, 2f, 3f, 0f, 0f, 0f, 0f, 0f, 0f, 1f, 1f, 3f, 3f)]
    public void TestHoleCentreLiesOnThePortalPlaneAtTheCrossingPoint(
        float px, float py, float pz, float ox, float oy, float oz, float fx, float fy, float fz, float offset, float ex, float ey, float ez)
    {
        var centre = LevelEndPortalController.HoleCenterFor(new Vector3(px, py, pz), new Vector3(ox, oy, oz), new Vector3(fx, fy, fz), offset);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), centre) < 1e-3f, $"centre {centre}");
    }

    [Fact]
    public void TestTheHoleOpensWhereTheSledCrossesFollowsItAndClosesAfterTheLevelCompletes()
    {
        RideFrom(4f, 2530f);
        RunUntilOpen();
        Assert.Equal(new[] { "LevelCompleted" }, events);
        Assert.False(sled.inputEnabled);

        // Centred on the sled's crossing, on the portal's plane, raised by the offset.
        var centre = portal.CurrentHoleCenter;
        Assert.Equal(PortalBuilder.PortalZ, centre.Z, 2);
        Assert.True(MathF.Abs(centre.X - sled.rb!.Position.X) < 0.2f, $"hole x {centre.X}, sled x {sled.rb.Position.X}");
        Assert.True(MathF.Abs(centre.Y - (sled.rb.Position.Y + portal.holeVerticalOffset)) < 0.3f, $"hole y {centre.Y}");

        // The radius grows along 3t² − 2t³ over the open time, then holds at the full radius.
        var opened = Frame;
        var samples = new List<(float T, float Radius)> { (opened, portal.CurrentHoleRadius) };
        while (opened < 1.2f)
        {
            flow.Host.Step();
            opened += Frame;
            samples.Add((opened, portal.CurrentHoleRadius));
        }
        foreach (var (t, radius) in samples)
        {
            var u = Math.Clamp(t, 0f, 1f);
            Assert.True(MathF.Abs(radius - 5f * u * u * (3f - 2f * u)) < 0.35f, $"radius {radius} at {t:0.00} s");
        }
        Assert.Equal(5f, portal.CurrentHoleRadius);
        Assert.True(portal.fogVisualRoot!.ActiveSelf);

        // Moved sideways while open, the hole moves with it.
        sled.rb.Position += new Vector3(-3f, 0f, 0f);
        flow.Frames(1);
        Assert.True(MathF.Abs(portal.CurrentHoleCenter.X - sled.rb.Position.X) < 0.2f, $"hole x {portal.CurrentHoleCenter.X} after the move");

        // At 3 s the flow asks it to close: it shrinks over 0.8 s to no hole at all, and the fog goes.
        Assert.True(flow.Host.RunUntil(() => events.Contains("PortalClose"), 3f));
        var closing = 0f;
        var previous = portal.CurrentHoleRadius;
        while (closing < 0.7f)
        {
            flow.Host.Step();
            closing += Frame;
            Assert.True(portal.CurrentHoleRadius <= previous + 1e-4f, "the hole only shrinks while closing");
            previous = portal.CurrentHoleRadius;
        }
        Assert.True(portal.CurrentHoleRadius > 0f, "still closing before 0.8 s");
        flow.Seconds(0.2f);
        Assert.Equal(LevelEndPortalController.NoHoleRadius, portal.CurrentHoleRadius);
        Assert.False(portal.fogVisualRoot.ActiveSelf);
    }

    [Fact]
    public void TestTheSledVanishesInTheFogAndComesBackWithItsOwnRendererFlags()
    {
        var renderers = sled.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        renderers[0].Enabled = false;   // a part that was off before the portal stays off after it

        RideFrom(0f, 2530f);
        RunUntilOpen();
        Assert.True(flow.Host.RunUntil(() => portal.IsTargetHiddenByFog, 2f), "the sled never reached the fog");
        Assert.All(renderers, r => Assert.False(r.Enabled));

        Assert.True(flow.Host.RunUntil(() => portal.CurrentHoleRadius < 0f, 5f));
        Assert.False(renderers[0].Enabled);
        Assert.All(renderers.Skip(1), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void TestConfettiAndFanfareFireOneSecondAfterTheEntry()
    {
        RideFrom(0f, 2530f);
        RunUntilOpen();
        flow.Seconds(0.9f);
        Assert.False(portal.confetti!.ActiveSelf);
        flow.Seconds(0.2f);
        Assert.True(portal.confetti.ActiveSelf);
        Assert.True(portal.confetti.GetComponent<ParticleSystem>()!.ParticleCount > 0, "the burst fired");
        Assert.True(portal.confettiAudioSource!.IsPlaying);
        Assert.True(Vector3.Distance(portal.CurrentHoleCenter, portal.confetti.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void TestVictoryResultsComeOnceWithNoPayoutAndACompleteProgression()
    {
        RideFrom(0f, 2530f, speed: 30f);
        RunUntilOpen();
        // The sled runs on into the end wall and comes to rest meanwhile; the victory still comes once, at 3 s.
        flow.Seconds(8f);

        Assert.Equal(new[] { "LevelCompleted", "PortalClose", "Results:True" }, events);
        Assert.Equal(SceneState.Results, state.CurrentState);
        Assert.True(state.gameOverVictoryTitle!.ActiveSelf);
        Assert.False(state.gameOverCoinsLabel!.GameObject.ActiveSelf);
        Assert.Equal(100, currency.GetBalance("Coins"));
        var finish = Assert.Single(flow.Analytics.Progressions, p => !p.StartsWith("Start:"));
        Assert.StartsWith("Complete:run:", finish);
    }

    [Fact]
    public void TestReplayAfterTheVictoryStartsTheSlopeAgainWithTheUpgradesKept()
    {
        var applier = LevelLaunchTuningApplier.Active!;
        applier.SetLaunchUpgradeCount(3);
        applier.SetFrictionUpgradeCount(2);
        applier.SetCoinUpgradeCount(1);
        applier.SetRocketUpgradeCount(1);
        RideFrom(0f, 2530f);
        RunUntilOpen();
        Assert.True(flow.Host.RunUntil(() => state.CurrentState == SceneState.Results && !state.IsTransitioning, 6f));

        state.NotifyReplayRequested();
        Assert.True(flow.Host.RunUntil(() => state.CurrentState == SceneState.Launch && !state.IsTransitioning, 3f));
        Assert.False(state.IsLevelCompleted);
        Assert.False(portal.IsOpen);
        Assert.Equal(LevelEndPortalController.NoHoleRadius, portal.CurrentHoleRadius);
        Assert.False(portal.confetti!.ActiveSelf);
        Assert.True(Vector3.Distance(SledBuilder.RestPosition, sled.rb!.Position) < 1e-3f);
        Assert.Equal((3, 2, 1, 1), (applier.LaunchUpgrades, applier.FrictionUpgrades, applier.CoinUpgrades, applier.RocketUpgrades));

        // And the portal works again on the next run.
        RideFrom(0f, 2530f);
        RunUntilOpen();
        Assert.Equal(2, events.Count(e => e == "LevelCompleted"));
    }

    [Fact]
    public void TestACrashedRunCannotCompleteTheLevelUntilTheNextPull()
    {
        // A run-ending block on the line before the portal.
        var block = new GameObject("Block") { Tag = CourseBuilder.RunEndTag };
        block.Transform.Position = new Vector3(0f, Ground(0f, 2540f) + 1f, 2540f);
        block.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 1f) });
        flow.Engine.Add(block);

        RideFrom(0f, 2530f);
        flow.Seconds(1.5f);
        Assert.True(portal.IsCompletionLockedByCrash);
        // Pushed on into the trigger after the crash, the sled opens nothing.
        sled.rb!.Position = new Vector3(0f, Ground(0f, 2555f) + 0.5f, 2555f);
        flow.Seconds(0.5f);
        Assert.False(portal.IsOpen);
        Assert.DoesNotContain("LevelCompleted", events);
        Assert.Equal(LevelEndPortalController.NoHoleRadius, portal.CurrentHoleRadius);

        // A new pull unlocks it.
        state.NotifyReplayRequested();
        flow.Seconds(0.5f);
        state.HandleLaunchDragStarted();
        Assert.False(portal.IsCompletionLockedByCrash);
    }

    [Fact]
    public void TestOnlyThePlayerOpensThePortalAndAReentryIsIgnored()
    {
        // A loose untagged body dropped into the trigger.
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(-6f, Ground(-6f, 2555f) + 3f, 2555f);
        crate.AddComponent(new Rigidbody { Mass = 1f });
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        flow.Engine.Add(crate);
        flow.Seconds(0.5f);
        Assert.False(portal.IsOpen);

        RideFrom(0f, 2530f);
        RunUntilOpen();
        var centre = portal.CurrentHoleCenter;

        // Taken back out and in again while open, and again after the close: no second victory.
        sled.rb!.Position = new Vector3(0f, Ground(0f, 2540f) + 0.5f, 2540f);
        flow.Frames(2);
        sled.rb.Position = new Vector3(0f, Ground(0f, 2555f) + 0.5f, 2555f);
        flow.Frames(2);
        Assert.True(flow.Host.RunUntil(() => portal.CurrentHoleRadius < 0f, 5f));
        sled.rb.Position = new Vector3(0f, Ground(0f, 2540f) + 0.5f, 2540f);
        flow.Frames(2);
        sled.rb.Position = new Vector3(0f, Ground(0f, 2555f) + 0.5f, 2555f);
        flow.Seconds(4f);

        Assert.Single(events, "LevelCompleted");
        Assert.Single(events, "Results:True");
        Assert.Equal(LevelEndPortalController.NoHoleRadius, portal.CurrentHoleRadius);
        Assert.Equal(centre.Z, portal.CurrentHoleCenter.Z, 3);
    }
}
