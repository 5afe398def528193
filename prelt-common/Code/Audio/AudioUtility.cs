using Floe;

namespace Prelt.Common.Audio;

/// <summary>Something chosen by weight.</summary>
public interface IWeighted
{
    /// <summary>How likely the item is, relative to the others.</summary>
    float Weight { get; }
}

/// <summary>The weighted pick behind every sound definition.</summary>
public static class AudioUtility
{
    private static readonly RandomSource shared = new();

    /// <summary>A weighted pick from the shared generator.</summary>
    public static (T Item, float CumulativeWeight) GetWeightedRandomItemFromList<T>(IReadOnlyList<T> list, float? cumulativeWeight) where T : IWeighted =>
        GetWeightedRandomItemFromList(list, cumulativeWeight, shared);

    /// <summary>A weighted pick with r drawn uniform in [0, total]; the total is summed when not given and handed back for the caller to keep.</summary>
    public static (T Item, float CumulativeWeight) GetWeightedRandomItemFromList<T>(IReadOnlyList<T> list, float? cumulativeWeight, RandomSource random) where T : IWeighted
    {
        if (list.Count == 0) throw new ArgumentException("A weighted pick needs at least one item.", nameof(list));
        var total = cumulativeWeight ?? Sum(list);
        return (ItemAt(list, random.Range(0f, total)), total);
    }

    /// <summary>Walks the items adding weights: the first whose running sum reaches <paramref name="r"/> wins, the last one when none did.</summary>
    public static T ItemAt<T>(IReadOnlyList<T> list, float r) where T : IWeighted
    {
        var running = 0f;
        for (var i = 0; i < list.Count - 1; i++)
        {
            running += list[i].Weight;
            if (r <= running) return list[i];
        }
        return list[^1];
    }

    private static float Sum<T>(IReadOnlyList<T> list) where T : IWeighted
    {
        var sum = 0f;
        for (var i = 0; i < list.Count; i++) sum += list[i].Weight;
        return sum;
    }
}
