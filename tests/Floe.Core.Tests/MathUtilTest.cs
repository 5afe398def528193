/*
 * Pins the numeric rules of MathUtil: rounding, angle wrapping, stepping, interpolation,
 * tolerances and smooth damping. Exact comparisons mark results that must be exact, such as
 * clamped ends and cutoffs, while the others allow for float error. The damping tests pass a
 * velocity by reference, which is state the caller must carry from one step to the next and keep
 * apart for each damped value.
 */
using System.Numerics;

namespace Floe.Core.Tests;

public class MathUtilTest
{
    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Rounding halves away from
    /// zero would give 3 for the first.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.51f, 3)]
    [InlineData(-0.4f, 0)]
    public void TestRoundHalfToEven(float value, int expected) => Assert.Equal(expected, MathUtil.RoundHalfToEven(value));

    /// <summary>
    /// The range is above −180 up to and including 180. A target of −180 therefore gives +180, 540
    /// − 360 gives 180, and 181 wraps to −179.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(170f, -170f, 20f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, 10f, 10f)]
    [InlineData(0f, 181f, -179f)]
    public void TestDeltaAngleWrapsIntoHalfOpenRange(float current, float target, float expected)
        => Assert.Equal(expected, MathUtil.DeltaAngle(current, target), 3);

    /// <summary>
    /// The step is a distance without a sign: from 5 towards −5 with step 4 gives 1. A step longer
    /// than the way left lands on the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(5f, -5f, 4f, 1f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void TestMoveTowardsStepsAndStopsOnTarget(float current, float target, float step, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, step), 5);

    [Fact]
    public void TestLerpClampsAndInverseLerpMapsBack()
    {
        Assert.Equal(10f, MathUtil.Lerp(0f, 10f, 1.5f));
        Assert.Equal(15f, MathUtil.LerpUnclamped(0f, 10f, 1.5f));
        Assert.Equal(0.25f, MathUtil.InverseLerp(100f, 200f, 125f));
        Assert.Equal(1f, MathUtil.InverseLerp(100f, 200f, 300f));
        Assert.Equal(2f, MathUtil.InverseLerpUnclamped(100f, 200f, 300f));
        // An empty range would divide by zero; the result is defined as 0.
        Assert.Equal(0f, MathUtil.InverseLerp(5f, 5f, 7f));
    }

    [Fact]
    public void TestQuaternionAngleAndItsNearlyEqualCutoff()
    {
        var a = Rotations.AngleAxis(30f, Vector3.UnitY);
        var b = Rotations.AngleAxis(100f, Vector3.UnitY);
        Assert.Equal(70f, MathUtil.QuaternionAngle(a, b), 2);
        // q and −q are the same rotation.
        Assert.Equal(0f, MathUtil.QuaternionAngle(a, Quaternion.Negate(a)));
        // 0.1° is above the cutoff; 0.01° is below it and counts as no rotation.
        Assert.InRange(MathUtil.QuaternionAngle(Quaternion.Identity, Rotations.AngleAxis(0.2f, Vector3.UnitX)), 0.1f, 0.3f);
        Assert.Equal(0f, MathUtil.QuaternionAngle(Quaternion.Identity, Rotations.AngleAxis(0.01f, Vector3.UnitX)));
    }

    /// <summary>
    /// The tolerance grows with the size of the numbers: a gap of about 0.0005 passes at 1000,
    /// while 0.00001 fails at 1. Near zero a minute absolute margin is left, which 1e-44 passes and
    /// 1e-30 does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1000f, 1000.0005f, true)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-30f, false)]
    public void TestApproximately(float a, float b, bool expected) => Assert.Equal(expected, MathUtil.Approximately(a, b));

    [Fact]
    public void TestVectorTolerances()
    {
        Assert.True(MathUtil.IsNearZero(new Vector3(0.009f, 0f, 0f)));
        Assert.False(MathUtil.IsNearZero(new Vector3(0.011f, 0f, 0f)));
        // Vectors this short become zero instead of having their noise blown up to unit length.
        // The cutoff lies between this length and the next.
        Assert.Equal(Vector3.Zero, MathUtil.NormalizeSafe(new Vector3(0.00001f, 0f, 0f)));
        Assert.Equal(Vector3.UnitX, MathUtil.NormalizeSafe(new Vector3(0.00002f, 0f, 0f)));
        var v = new Vector3(3f, 4f, 5f);
        // The normal is not of unit length, so the projection has to divide by its squared length:
        // 8 / 4 = 2, and 2 · (0, 2, 0) removes exactly the 4 in Y. A zero normal must return the
        // vector unchanged instead of NaN.
        Assert.Equal(new Vector3(3f, 0f, 5f), MathUtil.ProjectOnPlane(v, new Vector3(0f, 2f, 0f)));
        Assert.Equal(v, MathUtil.ProjectOnPlane(v, Vector3.Zero));
    }

    [Fact]
    public void TestSlerpClampsItsFactor()
    {
        var a = Quaternion.Identity;
        var b = Rotations.AngleAxis(90f, Vector3.UnitY);
        // A factor of 3 counts as 1 and ends on b instead of turning past it.
        Assert.Equal(0f, MathUtil.QuaternionAngle(b, MathUtil.Slerp(a, b, 3f)));
        Assert.Equal(45f, MathUtil.QuaternionAngle(a, MathUtil.Slerp(a, b, 0.5f)), 2);
    }

    [Fact]
    public void TestSmoothDampMatchesTheClosedFormStep()
    {
        // One step from 0 towards 10 with T = 1, dt = 0.1: ω = 2, x = 0.2.
        var velocity = 0f;
        // The 12 below is the distance 10 plus ω · 10 · dt = 2, and the 4 is ω · 2. The exact
        // exponential e^0.2 = 1.2214 would give 0.1752, so replacing the approximation fails this
        // test.
        var value = MathUtil.SmoothDamp(0f, 10f, ref velocity, 1f, 0.1f);
        // factor = 1 / 1.22108; value = 10 − 12·factor; velocity = 4·factor.
        Assert.Equal(0.17263f, value, 4);
        Assert.Equal(3.27579f, velocity, 4);
    }

    [Fact]
    public void TestSmoothDampSettlesWithoutOvershootAndHonoursMaxSpeed()
    {
        var velocity = 0f;
        var value = 0f;
        var max = 0f;
        // 600 frames are ten seconds, over thirty times the smoothing time, so the value has to
        // have settled.
        for (var i = 0; i < 600; i++)
        {
            value = MathUtil.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            max = MathF.Max(max, value);
        }
        Assert.Equal(10f, value, 3);
        // No tolerance here: even a tiny overshoot counts as a failure.
        Assert.True(max <= 10f);

        velocity = 0f;
        // At 5 units a second, a step of 0.1 s may cover at most 0.5.
        var limited = MathUtil.SmoothDamp(0f, 100f, ref velocity, 1f, 0.1f, maxSpeed: 5f);
        Assert.InRange(limited, 0f, 0.5f + 1e-4f);

        // A big step that would jump past the target lands on it with no speed left.
        velocity = 50f;
        Assert.Equal(10f, MathUtil.SmoothDamp(9.9f, 10f, ref velocity, 0.1f, 0.5f));
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void TestSmoothDampPausedFrameChangesNothing()
    {
        // With dt = 0 a velocity worked out as distance over time would be 0 / 0, so the old
        // velocity has to come through untouched.
        var velocity = 3f;
        Assert.Equal(4f, MathUtil.SmoothDamp(4f, 4f, ref velocity, 0.2f, 0f));
        Assert.Equal(3f, velocity);
        var v3 = new Vector3(1f, 2f, 3f);
        Assert.Equal(Vector3.One, MathUtil.SmoothDamp(Vector3.One, Vector3.One, ref v3, 0.2f, 0f));
        Assert.Equal(new Vector3(1f, 2f, 3f), v3);
    }

    [Fact]
    public void TestSmoothDampVectorAgreesWithScalarPerAxisOnALine()
    {
        var scalarVelocity = 0f;
        var vectorVelocity = Vector3.Zero;
        var s = 0f;
        var v = Vector3.Zero;
        for (var i = 0; i < 30; i++)
        {
            s = MathUtil.SmoothDamp(s, 4f, ref scalarVelocity, 0.5f, 0.02f);
            // The movement lies along X, so the vector's length equals the scalar distance and
            // both versions must take the same steps.
            v = MathUtil.SmoothDamp(v, new Vector3(4f, 0f, 0f), ref vectorVelocity, 0.5f, 0.02f);
        }
        Assert.Equal(s, v.X, 4);
        Assert.Equal(scalarVelocity, vectorVelocity.X, 4);
    }
}
