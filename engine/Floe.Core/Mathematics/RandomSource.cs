using System.Numerics;

namespace Floe;

/// <summary>Uniform random numbers and points; seed it for a repeatable sequence.</summary>
public sealed class RandomSource
{
    // 2^24 steps: every step is exactly representable, and the top end is reachable.
    private const int FloatSteps = 1 << 24;

    private readonly Random random;

    /// <summary>A generator seeded from the system.</summary>
    public RandomSource() => random = new Random();

    /// <summary>A generator that repeats the same numbers for the same seed.</summary>
    public RandomSource(int seed) => random = new Random(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value01 => random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>Uniform in [a, b], both ends included (order of a and b does not matter).</summary>
    public float Range(float a, float b) => a + (b - a) * Value01;

    /// <summary>Uniform integer in [a, b); a when the range is empty.</summary>
    public int Range(int a, int b) => b <= a ? a : random.Next(a, b);

    /// <summary>Uniform in [0, 1), for code that must never see 1.</summary>
    public double NextDouble() => random.NextDouble();

    /// <summary>A uniform point inside the unit disc.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A uniform point inside the unit ball.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A uniform direction (a point on the unit sphere).</summary>
    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var p = InsideUnitSphere();
            var sqr = p.LengthSquared();
            if (sqr > 1e-6f) return p / MathF.Sqrt(sqr);
        }
    }
}
