using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// Keyframed local poses of bones, each bone named by its path below the animated object
/// ("Hips/Spine/Head"; an empty path is the object itself). Values blend linearly between keys.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> tracks = new();

    /// <summary>An empty clip; a length that is not a positive number reads as 0.</summary>
    public AnimationClip(string name, float length, bool looping)
    {
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
        IsLooping = looping;
    }

    /// <summary>The clip's name, used in warnings.</summary>
    public string Name { get; }

    /// <summary>Seconds one play of the clip takes.</summary>
    public float Length { get; }

    /// <summary>Looping clips start over at the end; one-shot clips hold their last pose.</summary>
    public bool IsLooping { get; }

    /// <summary>One track per animated bone, in the order they were first keyed.</summary>
    public IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>Keys the bone's local position at <paramref name="time"/> seconds (a key at the same time is replaced).</summary>
    public AnimationClip AddPositionKey(string path, float time, Vector3 localPosition)
    {
        Track(path).AddPosition(time, localPosition);
        return this;
    }

    /// <summary>Keys the bone's local rotation at <paramref name="time"/> seconds (a key at the same time is replaced).</summary>
    public AnimationClip AddRotationKey(string path, float time, Quaternion localRotation)
    {
        Track(path).AddRotation(time, localRotation);
        return this;
    }

    /// <summary>Rotation key from Euler degrees (Z, then X, then Y).</summary>
    public AnimationClip AddRotationKey(string path, float time, Vector3 eulerDegrees) =>
        AddRotationKey(path, time, Rotations.FromEuler(eulerDegrees));

    /// <summary>Clip time for <paramref name="elapsed"/> seconds of play: wrapped when looping, held at the end otherwise.</summary>
    public float WrapTime(float elapsed)
    {
        if (Length <= 0f) return 0f;
        if (!IsLooping) return Math.Clamp(elapsed, 0f, Length);
        var t = elapsed % Length;
        return t < 0f ? t + Length : t;
    }

    private BoneTrack Track(string path)
    {
        foreach (var track in tracks)
            if (track.Path == path) return track;
        var created = new BoneTrack(path);
        tracks.Add(created);
        return created;
    }
}

/// <summary>The keys of one bone: positions and rotations, each optional.</summary>
public sealed class BoneTrack
{
    private readonly List<(float Time, Vector3 Value)> positions = new();
    private readonly List<(float Time, Quaternion Value)> rotations = new();

    internal BoneTrack(string path) => Path = path;

    /// <summary>The bone's path below the animated object.</summary>
    public string Path { get; }
    /// <summary>True when the track moves the bone.</summary>
    public bool HasPosition => positions.Count > 0;
    /// <summary>True when the track turns the bone.</summary>
    public bool HasRotation => rotations.Count > 0;

    /// <summary>The local position at <paramref name="time"/>, held at the first and last keys outside them.</summary>
    public Vector3 EvaluatePosition(float time)
    {
        var (a, b, s) = Span(positions, time);
        return Vector3.Lerp(positions[a].Value, positions[b].Value, s);
    }

    /// <summary>The local rotation at <paramref name="time"/>, held at the first and last keys outside them.</summary>
    public Quaternion EvaluateRotation(float time)
    {
        var (a, b, s) = Span(rotations, time);
        return Quaternion.Slerp(rotations[a].Value, rotations[b].Value, s);
    }

    internal void AddPosition(float time, Vector3 value) => Insert(positions, time, value);
    internal void AddRotation(float time, Quaternion value) => Insert(rotations, time, Quaternion.Normalize(value));

    private static void Insert<T>(List<(float Time, T Value)> keys, float time, T value)
    {
        var at = keys.Count;
        while (at > 0 && keys[at - 1].Time > time) at--;
        if (at > 0 && keys[at - 1].Time == time) keys[at - 1] = (time, value);
        else keys.Insert(at, (time, value));
    }

    /// <summary>The two keys around <paramref name="time"/> and how far between them it lies.</summary>
    private static (int, int, float) Span<T>(List<(float Time, T Value)> keys, float time)
    {
        var last = keys.Count - 1;
        if (last == 0 || time <= keys[0].Time) return (0, 0, 0f);
        if (time >= keys[last].Time) return (last, last, 0f);
        var b = 1;
        while (keys[b].Time < time) b++;
        var a = b - 1;
        return (a, b, (time - keys[a].Time) / (keys[b].Time - keys[a].Time));
    }
}
