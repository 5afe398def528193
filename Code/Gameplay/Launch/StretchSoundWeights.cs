namespace Code.Gameplay;

/// <summary>Cross-fade weights of the stretch sounds: source i of n peaks at pull i / (n - 1).</summary>
public static class StretchSoundWeights
{
    /// <summary>Target weight 0..1 of source <paramref name="index"/> of <paramref name="count"/> at pull <paramref name="stretch"/>.</summary>
    public static float Weight(int index, int count, bool active, float stretch)
    {
        if (!active || count <= 0) return 0f;
        if (count == 1) return 1f;
        var span = count - 1;
        var weight = 1f - MathF.Abs(Math.Clamp(stretch, 0f, 1f) - index / (float)span) * span;
        return weight >= 0f ? MathF.Min(weight, 1f) : 0f;
    }
}
