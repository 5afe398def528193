using Floe;

namespace Prelt.Common;

/// <summary>Picks items at random, each as likely as its weight; the running sums are rebuilt only after a change.</summary>
public sealed class WeightedList<T>
{
    private static readonly RandomSource shared = new();
    private readonly List<(T Item, float Weight)> list;
    private readonly List<float> cumulativeWeights;
    private bool isDirty = true;

    /// <summary>An empty list with room for <paramref name="capacity"/> items.</summary>
    public WeightedList(int capacity = 0)
    {
        list = new List<(T, float)>(Math.Max(0, capacity));
        cumulativeWeights = new List<float>(Math.Max(0, capacity));
    }

    /// <summary>Number of items.</summary>
    public int Count => list.Count;

    /// <summary>The (item, weight) pairs in the order they were added.</summary>
    public IReadOnlyList<(T Item, float Weight)> InternalList => list;

    /// <summary>Appends an item with its weight.</summary>
    public void Add(T item, float weight)
    {
        list.Add((item, weight));
        isDirty = true;
    }

    /// <summary>A random item drawn from the shared generator, r uniform in [0, total].</summary>
    public T GetRandomMember()
    {
        RebuildIfDirty();
        return list[IndexAt(shared.Value01 * Total)].Item;
    }

    /// <summary>A random item drawn from <paramref name="random"/>, r = total × a number in [0, 1).</summary>
    public T GetRandomMember(Random random)
    {
        RebuildIfDirty();
        return list[IndexAt(Total * (float)random.NextDouble())].Item;
    }

    /// <summary>Picks like <see cref="GetRandomMember()"/> and removes the picked item.</summary>
    public T GetRandomMemberAndRemoveItFromList() => Remove(GetRandomMember());

    /// <summary>Picks like <see cref="GetRandomMember(Random)"/> and removes the picked item.</summary>
    public T GetRandomMemberAndRemoveItFromList(Random random) => Remove(GetRandomMember(random));

    private float Total => cumulativeWeights[^1];

    private void RebuildIfDirty()
    {
        if (list.Count == 0) throw new InvalidOperationException("A weighted list needs at least one item to pick from.");
        if (!isDirty) return;
        cumulativeWeights.Clear();
        var sum = 0f;
        foreach (var (_, weight) in list)
        {
            sum += weight;
            cumulativeWeights.Add(sum);
        }
        isDirty = false;
    }

    // The last item takes whatever the earlier ones did not, so rounding never walks off the end.
    private int IndexAt(float r)
    {
        for (var i = 0; i < cumulativeWeights.Count - 1; i++)
            if (cumulativeWeights[i] > r) return i;
        return cumulativeWeights.Count - 1;
    }

    private T Remove(T picked)
    {
        var comparer = EqualityComparer<T>.Default;
        var index = list.FindIndex(pair => comparer.Equals(pair.Item, picked));
        list.RemoveAt(index);
        isDirty = true;
        return picked;
    }
}
