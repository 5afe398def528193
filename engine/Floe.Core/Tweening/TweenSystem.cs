using System.Numerics;

namespace Floe;

/// <summary>
/// Runs every tween of an engine once a frame, after the per-frame updates and routines, by game
/// time or unscaled time. Tweens whose target was destroyed stop quietly; a tween whose setter
/// throws is logged and killed.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> tweens = new();

    /// <summary>Tweens and sequences held by the system (playing, paused or finished but kept).</summary>
    public int Count => tweens.Count;

    /// <summary>Tweens any value through a getter and setter; give it a target for kill by target.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new Tweener<float>(getter, setter, end, duration, TweenInterpolators.Float));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new Tweener<Vector2>(getter, setter, end, duration, TweenInterpolators.Vector2));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, end, duration, TweenInterpolators.Vector3));

    /// <summary>Tweens a rotation along the shorter arc.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Register(new Tweener<Quaternion>(getter, setter, end, duration, TweenInterpolators.Quaternion));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new Tweener<Color>(getter, setter, end, duration, TweenInterpolators.Color));

    /// <summary>Tweens Euler angles in degrees, each taking the short way round from where it starts.</summary>
    public Tweener<Vector3> ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, end, duration, TweenInterpolators.Vector3, TweenInterpolators.ShortestEuler));

    /// <summary>A number running from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onStep"/> on every step.</summary>
    public Tweener<float> Float(float from, float to, float duration, Action<float> onStep) =>
        Register(new Tweener<float>(from, to, duration, onStep, TweenInterpolators.Float));

    /// <summary>An empty sequence, playing; fill it in the same frame.</summary>
    public Sequence Sequence() => Register(new Sequence());

    internal ShakeRotationTween ShakeRotation(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) =>
        Register(new ShakeRotationTween(transform, duration, strength, vibrato, randomness, fadeOut, Engine.Random));

    internal PunchScaleTween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity) =>
        Register(new PunchScaleTween(transform, punch, duration, vibrato, elasticity));

    /// <summary>Kills the tweens animating <paramref name="target"/> (or its node); returns how many.</summary>
    public int KillByTarget(object target, bool complete = false)
    {
        var count = 0;
        var end = tweens.Count;
        for (var i = 0; i < end && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.Parent != null || !Animates(t, target)) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    /// <summary>Jumps the tweens animating <paramref name="target"/> to their end, raising completions; returns how many.</summary>
    public int CompleteByTarget(object target)
    {
        var count = 0;
        var end = tweens.Count;
        for (var i = 0; i < end && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.IsComplete || t.Parent != null || !Animates(t, target)) continue;
            t.Complete();
            count++;
        }
        return count;
    }

    /// <summary>Whether any live tween animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in tweens)
            if (t.IsPlaying && t.Parent == null && Animates(t, target)) return true;
        return false;
    }

    /// <summary>Kills every tween, optionally completing each first.</summary>
    public void KillAll(bool complete = false)
    {
        var end = tweens.Count;
        for (var i = 0; i < end && i < tweens.Count; i++) tweens[i].Kill(complete);
    }

    // A tween on a node also counts as a tween on its scene object.
    private static bool Animates(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || (t.Target is Transform node && ReferenceEquals(node.GameObject, target));

    private T Register<T>(T tween) where T : Tween
    {
        tween.System = this;
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Advances every playing tween by the frame's scaled or unscaled time.</summary>
    protected internal override void AfterUpdate()
    {
        var time = Engine.Time;
        var scaled = time.FrameDeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        // Tweens started by callbacks during this pass wait for the next frame.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.Ticks) continue;
            if (t.Anchor != null && !t.Anchor.IsAlive)
            {
                t.KillSilently();
                continue;
            }
            try
            {
                t.Advance(t.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                Engine.Log.Error($"A tween on {t.Target?.ToString() ?? "no target"} failed and was killed: {ex}");
                t.KillSilently();
            }
        }
        RemoveFinished();
    }

    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.Parent != null) continue;
            tweens[kept++] = t;
        }
        if (kept < tweens.Count) tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
