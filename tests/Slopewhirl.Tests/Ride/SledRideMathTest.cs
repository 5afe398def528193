using System.Numerics;
using Code.Gameplay;

namespace Slopewhirl.Tests;

public class SledRideMathTest
{
    [Theory]
    [InlineData(40f, 0.5f, 1f, 0.05f, true, 20f)]
    [InlineData(40f, 0.5f, 1f, 0.5f, true, 20f)]
    [InlineData(120f, 1f, 1f, 0.05f, true, 120f)]   // uncapped for the first 0.1 s
    [InlineData(120f, 1f, 1f, 0.1f, true, 120f)]
    [InlineData(120f, 1f, 1f, 0.12f, true, 55f)]    // then held at the cap
    [InlineData(120f, 1f, 1f, 0.99f, true, 55f)]
    [InlineData(120f, 1f, 1f, 1f, false, 0f)]       // over at the sustain's end
    [InlineData(120f, 1f, 0f, 0f, false, 0f)]       // no sustain, no hold at all
    public void TestSustainTarget(float launchSpeed, float stretch, float sustain, float since, bool held, float expected)
    {
        Assert.Equal(held, SledRideMath.TryGetSustainTarget(since, sustain, stretch, launchSpeed, 0.1f, 55f, out var target));
        if (held) Assert.Equal(expected, target, 4);
    }

    [Theory]
    [InlineData(false, 0f, 1.2f)]     // 60 deg/s for one 0.02 s step
    [InlineData(true, 0f, 0.24f)]     // in the air a fifth of that
    [InlineData(false, 0.1f, 0.4f)]   // damping 0.1 at 10 m/s: a third
    public void TestSteeringTurnRate(bool airborne, float damping, float expectedDegrees)
    {
        var velocity = new Vector3(0f, -3f, 10f);
        Assert.True(SledRideMath.TrySteer(ref velocity, Vector3.UnitY, 1f, 0.02f, 60f, damping, 0.2f, airborne, out var force));

        var turned = MathF.Atan2(velocity.X, velocity.Z) * 180f / MathF.PI;
        Assert.Equal(expectedDegrees, turned, 3);
        Assert.True(velocity.X > 0f, "positive input steers right");
        Assert.Equal(-3f, velocity.Y, 5);  // the part along the normal is kept
        Assert.Equal(10f, new Vector2(velocity.X, velocity.Z).Length(), 4);
        Assert.Equal(velocity.X / 0.02f, force.X, 2);
    }

    [Theory]
    [InlineData(0.001f, 10f)]    // input at the dead band
    [InlineData(1f, 0.1f)]       // planar speed at the limit
    public void TestSteeringLeavesVelocityAloneBelowTheLimits(float input, float speed)
    {
        var velocity = new Vector3(0f, 5f, speed);
        var before = velocity;
        Assert.False(SledRideMath.TrySteer(ref velocity, Vector3.UnitY, input, 0.02f, 60f, 0f, 0.2f, false, out _));
        Assert.Equal(before, velocity);
    }

    [Fact]
    public void TestSteeringOnASlopeTurnsAboutTheGroundNormal()
    {
        var normal = Vector3.Normalize(new Vector3(0f, 1f, 1f));
        var velocity = new Vector3(0f, -7f, 7f);
        Assert.True(SledRideMath.TrySteer(ref velocity, normal, -1f, 0.02f, 60f, 0f, 0.2f, false, out _));
        Assert.Equal(0f, Vector3.Dot(velocity, normal), 4);  // stays on the slope plane
        Assert.True(velocity.X < 0f);
        Assert.Equal(MathF.Sqrt(98f), velocity.Length(), 4);
    }

    [Theory]
    [InlineData(-1f, 10f, true)]    // slow slide back towards the slingshot
    [InlineData(-4f, 10f, false)]   // above 6 x stop speed (3 m/s): a real ride, not a drift
    [InlineData(-3f, 10f, true)]
    [InlineData(-0.15f, 10f, false)] // slower than the threshold
    [InlineData(1f, 10f, false)]    // moving away
    [InlineData(-1f, 0.4f, false)]  // too near the launch point
    public void TestBackwardDrift(float vz, float z, bool drifting) =>
        Assert.Equal(drifting, SledRideMath.IsDriftingBack(new Vector3(0f, 0.5f, z), new Vector3(0f, 0f, vz), new Vector3(0f, 0.5f, 0f), 0.2f, 0.5f, 0.5f, 6f));

    [Fact]
    public void TestGroundDragGrowsWithSpeedToThePowerOneAndAHalf()
    {
        var slow = SledRideMath.GroundDrag(new Vector3(0f, 0f, 4f), 100f, 0.0005f);
        var fast = SledRideMath.GroundDrag(new Vector3(0f, 0f, 16f), 100f, 0.0005f);
        Assert.Equal(-0.4f, slow.Z, 5);
        Assert.Equal(8f, fast.Z / slow.Z, 4);
        Assert.Equal(Vector3.Zero, SledRideMath.GroundDrag(Vector3.Zero, 100f, 0.0005f));
    }

    [Fact]
    public void TestShownUnitsUseHorizontalMotionOnly()
    {
        Assert.Equal(25f, SledRideMath.SpeedKmh(new Vector3(7.5f, -30f, 10f)), 4);
        Assert.Equal(15f, SledRideMath.TravelDistance(new Vector3(0f, 0.5f, 0f), new Vector3(3f, -40f, 4f)), 4);
    }

    [Fact]
    public void TestTravellingTowardsTheLaunchPoint()
    {
        var launch = new Vector3(0f, 0.5f, 0f);
        Assert.True(SledRideMath.IsTravellingTowards(new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, -1f), launch, 0.2f));
        Assert.False(SledRideMath.IsTravellingTowards(new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 1f), launch, 0.2f));
        Assert.False(SledRideMath.IsTravellingTowards(new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, -0.1f), launch, 0.2f));
    }
}
