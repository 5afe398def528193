namespace Floe;

/// <summary>
/// A handle on a running animation: a single tween or a sequence. Time runs from 0 through the
/// delay and every loop; finished tweens are killed unless auto-kill is off. A handle stays valid
/// after the kill and reports <see cref="IsActive"/> false.
/// </summary>
public abstract class Tween
{
    // Frame times summed over a second drift by a few ulps; a tween this close to its end is finished.
    private const float EndTolerance = 1e-5f;

    private float elapsed;
    private bool started;
    private bool playing = true;

    internal TweenSystem? System;
    internal Sequence? Parent;
    internal EngineObject? Anchor;
    internal Action? CompleteCallback;
    internal Action? UpdateCallback;

    /// <summary>A tween whose rounds use <paramref name="defaultEase"/> until told otherwise.</summary>
    protected Tween(Ease defaultEase) => Ease = defaultEase;

    /// <summary>The object this animates, used by kill and complete by target.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds waited before the first round.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of rounds; −1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;

    /// <summary>How rounds after the first start.</summary>
    public LoopType LoopType { get; internal set; }
    /// <summary>The ease of each round.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>Advances by unscaled frame time, so it runs even when game time is slowed or stopped.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Killed as soon as it finishes; turn off to keep a finished tween for replaying.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>False once killed (finished and auto-killed, killed by hand, or its target destroyed).</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active, not paused and not finished.</summary>
    public bool IsPlaying => IsActive && playing && !IsComplete;

    /// <summary>Reached its end (a kept finished tween stays complete until replayed).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Time since the start, delay included.</summary>
    public float Elapsed => elapsed;

    /// <summary>Length of one round, without the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>Delay plus every round; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    internal bool Ticks => IsActive && playing && !IsComplete && Parent == null;

    internal void AssignTarget(object? target)
    {
        Target = target;
        Anchor = target as EngineObject ?? (target as Transform)?.GameObject;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and raises its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        IsActive = false;
    }

    /// <summary>Jumps to the end (the end of the current round for endless loops) and raises the completion callback.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        if (Loops >= 0)
        {
            Goto(FullDuration);
            return;
        }
        var round = Duration > 0f ? MathF.Floor(MathF.Max(0f, elapsed - Delay) / Duration) : 0f;
        Goto(Delay + (round + 1f) * Duration, completing: true);
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => playing = false;

    /// <summary>Resumes a paused tween; a finished one plays again from the start.</summary>
    public void Play()
    {
        if (!IsActive) return;
        if (IsComplete) Rewind();
        playing = true;
    }

    /// <summary>Goes back to the start (values included) and plays.</summary>
    public void Restart()
    {
        if (!IsActive) return;
        Rewind();
        playing = true;
    }

    internal void Advance(float dt) => Goto(elapsed + dt);

    internal void KillSilently() => IsActive = false;

    /// <summary>Moves to a time since the start, applying values and raising callbacks on the way.</summary>
    internal void Goto(float to, bool completing = false)
    {
        if (!IsActive) return;
        var full = FullDuration;
        if (to >= full - EndTolerance) to = full;
        if (!(to > 0f)) to = 0f;
        var from = elapsed;
        elapsed = to;
        if (to < full && !completing) IsComplete = false;

        if (to < Delay)
        {
            if (from > Delay && started) OnRewind();
            return;
        }
        if (!started)
        {
            started = true;
            OnStart();
        }
        var (fromRound, fromTime) = Split(MathF.Max(0f, from - Delay), false);
        var (toRound, toTime) = Split(to - Delay, completing);
        Move(fromRound, fromTime, toRound, toTime);
        if (!IsActive) return;
        UpdateCallback?.Invoke();
        if (!IsActive || IsComplete || !(completing || to >= full)) return;
        IsComplete = true;
        CompleteCallback?.Invoke();
        if (IsComplete && AutoKill && Parent == null) IsActive = false;
    }

    internal void Rewind()
    {
        elapsed = 0f;
        IsComplete = false;
        if (started) OnRewind();
    }

    /// <summary>Splits time after the delay into a round and the time within it.</summary>
    private (int Round, float Time) Split(float active, bool endInclusive)
    {
        var d = Duration;
        if (d <= 0f) return (Loops > 0 ? Loops - 1 : 0, 0f);
        var round = (int)MathF.Min(MathF.Floor(active / d), int.MaxValue - 1);
        var time = active - round * d;
        if (Loops > 0 && round >= Loops) return (Loops - 1, d);
        if (endInclusive && time <= 0f && round > 0) return (round - 1, d);
        return (round, time);
    }

    /// <summary>Progress through a round as the ease sees it: yoyo rounds run backwards.</summary>
    protected float EasedProgress(int round, float time)
    {
        var d = Duration;
        var raw = d > 0f ? MathUtil.Clamp01(time / d) : 1f;
        if (LoopType == LoopType.Yoyo && (round & 1) == 1) raw = 1f - raw;
        return Eases.Evaluate(Ease, raw);
    }

    /// <summary>Called once when the delay is over: capture start values here.</summary>
    protected virtual void OnStart() { }

    /// <summary>Puts the animated values back to where they were at the start.</summary>
    protected abstract void OnRewind();

    /// <summary>Applies the state at (<paramref name="toRound"/>, <paramref name="toTime"/>), coming from the earlier state.</summary>
    protected abstract void Move(int fromRound, float fromTime, int toRound, float toTime);
}
