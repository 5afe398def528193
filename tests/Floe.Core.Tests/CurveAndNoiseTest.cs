/*
 * Checks the engine's animation curves, Perlin noise and seeded random source. Curve tests compare
 * evaluated points with values worked out by hand from the cubic Hermite form, including times
 * outside the keys. Noise and random tests sample many points and assert properties such as range,
 * continuity and repeatability. The seeds and sample positions are fixed, so each run checks the
 * same inputs.
 */
using System.Numerics;

namespace Floe.Core.Tests;

public class AnimationCurveTest
{
    /// <summary>
    /// Expected values follow 3t² − 2t³: at 0.25 that is 0.1875 − 0.03125 = 0.15625. Times −1 and 2
    /// lie outside the keys and must give the end values.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.8f, 0.896f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void TestEaseInOutIsTheSmoothCubic(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);

    /// <summary>
    /// The mirror of the rising curve, so 0.25 gives 1 − 0.15625 = 0.84375.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.84375f)]
    [InlineData(1f, 0f)]
    public void TestEaseInOutDownwards(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 1f, 1f, 0f).Evaluate(t), 5);

    /// <summary>
    /// Inside the keys the value is 360 · t, so 0.7 gives 252; past the last key it holds at 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 90f)]
    [InlineData(0.7f, 252f)]
    [InlineData(1f, 360f)]
    [InlineData(1.5f, 360f)]
    public void TestLinear(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 360f).Evaluate(t), 3);

    [Fact]
    public void TestKeysStaySortedAndSegmentsUseBothTangents()
    {
        var curve = new AnimationCurve();
        // A curve without keys evaluates to 0.
        Assert.Equal(0f, curve.Evaluate(0.5f));
        curve.AddKey(new Keyframe(2f, 4f, 1f, 1f));
        // With a single key, its value also holds far before its time.
        Assert.Equal(4f, curve.Evaluate(-10f));
        // Keys go in as 2, 0, 1, so the order check below fails unless AddKey sorts them.
        curve.AddKey(new Keyframe(0f, 0f, 0f, 3f));
        curve.AddKey(new Keyframe(1f, 1f, 2f, 0f));
        Assert.Equal(3, curve.KeyCount);
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        // Segment [0, 1]: h10 · 3 + h01 · 1 + h11 · 2 at s = 0.5 → 0.375 + 0.5 − 0.25.
        Assert.Equal(0.625f, curve.Evaluate(0.5f), 5);
        // Segment [1, 2]: out-tangent 0 at key 1, in-tangent 1 at key 2.
        Assert.Equal(0.5f * 1f + 0.5f * 4f + 1f * (-0.125f), curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void TestConstantAndSteps()
    {
        Assert.Equal(7f, AnimationCurve.Constant(0f, 1f, 7f).Evaluate(0.3f));
        // An infinite out-tangent makes the segment a step: it holds 1 until the next key's time,
        // then jumps to 5.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }
}

public class PerlinNoiseTest
{
    [Fact]
    public void TestStaysInUnitRangeIsDeterministicAndVaries()
    {
        // Each starts at the opposite end of the range, so the samples pull them apart.
        var min = 1f;
        var max = 0f;
        for (var i = 0; i < 20000; i++)
        {
            // Runs from −300 to about 1162, covering negative and positive coordinates at mostly
            // fractional positions.
            var x = i * 0.0731f - 300f;
            var y = i * 0.0137f + 0.37f;
            var n = PerlinNoise.Sample(x, y);
            Assert.InRange(n, 0f, 1f);
            Assert.Equal(n, PerlinNoise.Sample(x, y));
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
        }
        // A constant or nearly flat function would pass the range and repeat checks, but not this
        // one.
        Assert.True(max - min > 0.6f, $"noise spans only {min}..{max}");
        // Gradient noise is zero at whole-number lattice points, which is the middle of the 0 to 1
        // range.
        Assert.Equal(0.5f, PerlinNoise.Sample(3f, -7f));
    }

    [Fact]
    public void TestIsContinuous()
    {
        // The steps cross the cell borders at whole numbers, where a faulty blend would jump; a
        // 0.001 move may change the value by less than 0.01.
        for (var x = 0f; x < 10f; x += 0.01f)
            Assert.True(MathF.Abs(PerlinNoise.Sample(x, 0.73f) - PerlinNoise.Sample(x + 0.001f, 0.73f)) < 0.01f);
    }
}

public class RandomSourceTest
{
    [Fact]
    public void TestRangesAndPointsStayInsideTheirShapes()
    {
        var random = new RandomSource(42);
        // The range check alone would pass if 2 never came up, so this records that the highest
        // index is reachable.
        var sawTop = false;
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Range(8f, 16f), 8f, 16f);
            // The integer overload excludes its upper bound, so only 0, 1 and 2 may appear.
            var index = random.Range(0, 3);
            Assert.InRange(index, 0, 2);
            sawTop |= index == 2;
            Assert.True(random.InsideUnitCircle().LengthSquared() <= 1f);
            Assert.True(random.InsideUnitSphere().LengthSquared() <= 1f);
            Assert.Equal(1f, random.OnUnitSphere().Length(), 4);
        }
        Assert.True(sawTop);
        // An empty integer range returns its lower bound instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
    }

    [Fact]
    public void TestSameSeedSameSequence()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        // Both sources must advance in step, so the comparison covers ten successive draws and not
        // just the first.
        for (var i = 0; i < 10; i++) Assert.Equal(a.Value01, b.Value01);
        Assert.NotEqual(new RandomSource(1).Value01, new RandomSource(2).Value01);
    }
}
