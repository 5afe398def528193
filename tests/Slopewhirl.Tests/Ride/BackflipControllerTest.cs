using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;

namespace Slopewhirl.Tests;

/// <summary>
/// The backflip ticked directly above flat ground (top at y = 0): the owner's height sets the cast's ground distance,
/// which is the height + 0.1 (the sphere of radius 0.4 starts 0.5 above the owner).
/// </summary>
public sealed class BackflipControllerTest
{
    private const float Dt = 0.02f;
    private readonly HeadlessHost host = new(Dt);
    private readonly BackflipController flip;
    private readonly GameObject owner;
    private readonly Transform pivot;
    private int crashes;
    private int landings;
    private readonly Action onCrash;
    private readonly Action onLanding;

    public BackflipControllerTest()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(100f, 1f, 100f) });
        host.Engine.Add(ground);
        owner = new GameObject("Sled");
        pivot = new GameObject("FlipPivot", owner.Transform).Transform;
        flip = owner.AddComponent(new BackflipController { backflipVisualRoot = pivot });
        host.Engine.Add(owner);
        host.RunFrames(1);
        flip.Initialize();
        onCrash = () => crashes++;
        onLanding = () => landings++;
    }

    private void SetGroundDistance(float d) => owner.Transform.Position = new Vector3(0f, d - 0.1f, 0f);

    private void Air(float input, float seconds = Dt, bool inputEnabled = true)
    {
        for (var t = 0f; t < seconds - 1e-5f; t += Dt)
            flip.Tick(true, false, false, inputEnabled, input, Dt, owner.Transform, 1, 1f, onCrash, onLanding);
    }

    private void Land() => flip.Tick(true, false, true, true, 0f, Dt, owner.Transform, 1, 1f, onCrash, onLanding);

    /// <summary>Turns high in the air with the stick fully down until the turn reaches <paramref name="fraction"/>.</summary>
    private void TurnTo(float fraction)
    {
        SetGroundDistance(10f);
        while (flip.Progress < fraction - 1e-5f && !flip.IsSuccessPendingLanding)
        {
            // The last step is cut short so the turn stops right at the fraction (the curve is linear).
            var dt = MathF.Min(Dt, (fraction - flip.Progress) * flip.backflipLoopDuration);
            flip.Tick(true, false, false, true, -1f, dt, owner.Transform, 1, 1f, onCrash, onLanding);
        }
    }

    private void AssertUnturned() => Assert.True(MathUtil.QuaternionAngle(Quaternion.Identity, pivot.LocalRotation) < 0.01f, $"pivot {pivot.LocalRotation}");

    [Theory]
    // Landing at a fraction of the turn: crash, safe without reward, or rewarded (a turn completed in the air).
    [InlineData(0.5f, 1, 0)]
    [InlineData(0.1f, 0, 0)]
    [InlineData(0.85f, 0, 0)]
    [InlineData(0.95f, 0, 1)]
    public void TestLandingPartWayThroughATurn(float fraction, int expectedCrashes, int expectedLandings)
    {
        TurnTo(fraction);
        Land();
        Assert.Equal(expectedCrashes, crashes);
        Assert.Equal(expectedLandings, landings);
        // A safe landing resets the flip; the crash keeps the state (the run is over anyway).
        if (expectedCrashes == 0) AssertUnturned();
    }

    [Theory]
    // Stick input held down high in the air → seconds until the turn completes (90 %), or never.
    [InlineData(-1f, 0.54f)]
    [InlineData(-0.35f, 1.54f)]
    [InlineData(-0.3f, float.PositiveInfinity)]
    public void TestHoldingTheStickDownCompletesTheTurnAtNinetyPercent(float input, float expectedSeconds)
    {
        SetGroundDistance(10f);
        var elapsed = 0f;
        while (!flip.IsSuccessPendingLanding && elapsed < 3f)
        {
            Air(input);
            elapsed += Dt;
        }
        if (float.IsPositiveInfinity(expectedSeconds))
        {
            Assert.False(flip.IsSuccessPendingLanding);
            Assert.Equal(0f, flip.Progress);
            return;
        }
        Assert.True(MathF.Abs(elapsed - expectedSeconds) <= 0.03f, $"completed after {elapsed:0.000} s");
        // The node jumps back to its base rotation at completion.
        AssertUnturned();
    }

    [Fact]
    public void TestTheTurnRotatesThePivotBackwardsAboutItsRightAxis()
    {
        SetGroundDistance(10f);
        Air(-1f, 0.15f);
        // A quarter turn, negated: nose up, about +X.
        var expected = Rotations.AngleAxis(-360f * flip.Progress, Vector3.UnitX);
        Assert.True(MathUtil.QuaternionAngle(expected, pivot.LocalRotation) < 0.5f);
        Assert.True(flip.Progress is > 0.2f and < 0.3f, $"progress {flip.Progress}");
    }

    [Fact]
    public void TestAFlipCannotStartNearTheGroundButOneStartedGoesOn()
    {
        SetGroundDistance(1.9f);
        Air(-1f, 0.2f);
        Assert.Equal(0f, flip.Progress);

        SetGroundDistance(3f);
        Air(-1f, 0.1f);
        var started = flip.Progress;
        Assert.True(started > 0f);
        SetGroundDistance(1.6f);
        Air(-1f, 0.1f);
        Assert.True(flip.Progress > started, "a started turn continues below the starting height");
    }

    [Fact]
    public void TestNearTheGroundANearlyFinishedTurnIsDrivenHomeFasterWhateverTheInput()
    {
        // 81 %: past the crash zone, and one step short of the 90 % that would complete it at once.
        TurnTo(0.81f);
        var before = flip.Progress;
        SetGroundDistance(0.5f);
        Air(0f);
        // 1 + 1.5 × (1 − 0.5 / 1.25) = 1.9 times the full-input rate.
        var expected = 1.9f * (Dt / 0.6f);
        Assert.True(MathF.Abs(flip.Progress - before - expected) < 1e-4f, $"advanced {flip.Progress - before}, expected {expected}");
        Assert.Equal(0, crashes);
    }

    [Fact]
    public void TestATurnCaughtInTheCrashZoneNearTheGroundCrashesOnce()
    {
        TurnTo(0.5f);
        SetGroundDistance(1f);
        Air(-1f, 0.1f);
        Assert.Equal(1, crashes);
        Land();
        Assert.Equal(1, crashes);
    }

    [Fact]
    public void TestNoNewFlipStartsDuringTheCooldownAfterACompletedOne()
    {
        SetGroundDistance(10f);
        while (!flip.IsSuccessPendingLanding) Air(-1f);
        Assert.Equal(0.4f, flip.CooldownRemaining, 3);
        Air(-1f, 0.38f);
        Assert.Equal(0f, flip.Progress);
        Air(-1f, 0.06f);
        Assert.True(flip.Progress > 0f, "a new turn starts once the cooldown is over");
    }

    [Fact]
    public void TestRemovingTheFlipLeavesARotationSomethingElsePutOnTheNode()
    {
        SetGroundDistance(10f);
        Air(-1f, 0.1f);
        var turned = Rotations.AngleAxis(30f, Vector3.UnitY);
        pivot.LocalRotation = turned;
        flip.Reset();
        Assert.Equal(turned, pivot.LocalRotation);

        // While still in sync, removal returns exactly the base rotation.
        pivot.LocalRotation = Rotations.AngleAxis(10f, Vector3.UnitY);
        Air(-1f, 0.1f);
        flip.Reset();
        Assert.True(MathUtil.QuaternionAngle(Rotations.AngleAxis(10f, Vector3.UnitY), pivot.LocalRotation) < 0.01f);
    }

    [Fact]
    public void TestBeforeTheLaunchOrAfterTheStopTheFlipIsReset()
    {
        SetGroundDistance(10f);
        Air(-1f, 0.2f);
        flip.Tick(true, true, false, true, -1f, Dt, owner.Transform, 1, 1f, onCrash, onLanding);
        Assert.Equal(0f, flip.Progress);
        AssertUnturned();
    }
}
