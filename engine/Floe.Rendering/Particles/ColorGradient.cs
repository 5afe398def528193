namespace Floe.Rendering;

/// <summary>Colours at points of 0..1 (a particle's age over its lifetime), blended linearly in between.</summary>
public sealed class ColorGradient
{
    private readonly GradientKey[] keys;

    /// <summary>Keys in any order; none gives plain white.</summary>
    public ColorGradient(params GradientKey[] keys)
    {
        this.keys = (GradientKey[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour at 0 to another at 1.</summary>
    public static ColorGradient Between(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    /// <summary>The colour at <paramref name="t"/>; before the first key its colour, after the last its colour.</summary>
    public Color Evaluate(float t)
    {
        if (keys.Length == 0) return Color.White;
        if (!(t > keys[0].Time)) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }
}

/// <summary>One colour of a <see cref="ColorGradient"/>.</summary>
public readonly record struct GradientKey(float Time, Color Color);
