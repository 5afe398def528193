using System.Numerics;

namespace Code.Gameplay;

/// <summary>One value per owned upgrade step; entry 0 is the value with nothing bought.</summary>
public sealed class UpgradeFloatTable
{
    /// <summary>Entry i is the value when i steps are owned.</summary>
    public float[] values = Array.Empty<float>();

    public UpgradeFloatTable() { }

    public UpgradeFloatTable(params float[] values) => this.values = values;

    /// <summary>The entry for <paramref name="upgrades"/> steps, clamped to the table; <paramref name="fallback"/> when empty.</summary>
    public float Evaluate(int upgrades, float fallback)
    {
        if (values == null || values.Length == 0) return fallback;
        return values[Math.Clamp(upgrades, 0, values.Length - 1)];
    }

    /// <summary>Smallest and largest entry as (min, max); (0, 0) for an empty table.</summary>
    public Vector2 GetRange()
    {
        if (values == null || values.Length == 0) return Vector2.Zero;
        var min = values[0];
        var max = values[0];
        for (var i = 1; i < values.Length; i++)
        {
            min = MathF.Min(min, values[i]);
            max = MathF.Max(max, values[i]);
        }
        return new Vector2(min, max);
    }
}
