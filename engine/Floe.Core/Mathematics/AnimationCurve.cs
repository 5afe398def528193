namespace Floe;

/// <summary>
/// A designer curve: cubic Hermite segments between keys sorted by time, flat beyond the first and
/// last key. An infinite tangent on either side of a segment holds the left key's value (a step).
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = new();

    /// <summary>A curve without keys (it evaluates to 0).</summary>
    public AnimationCurve() { }

    /// <summary>A curve through the given keys (sorted by time; non-finite keys are left out).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var key in keys) AddKey(key);
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>How many keys the curve has.</summary>
    public int KeyCount => keys.Count;

    /// <summary>Adds a key in time order and returns its index; a key at an existing time replaces it.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value)) return -1;
        var index = 0;
        while (index < keys.Count && keys[index].Time < key.Time) index++;
        if (index < keys.Count && keys[index].Time == key.Time) keys[index] = key;
        else keys.Insert(index, key);
        return index;
    }

    /// <summary>Removes the key at <paramref name="index"/>; out-of-range indices are ignored.</summary>
    public void RemoveKey(int index)
    {
        if (index >= 0 && index < keys.Count) keys.RemoveAt(index);
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[count - 1].Time) return keys[count - 1].Value;

        var lo = 0;
        var hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>From (t0, v0) to (t1, v1), flat at both ends: 3s² − 2s³ in between.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The same value everywhere between <paramref name="t0"/> and <paramref name="t1"/> (and beyond).</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));
}
