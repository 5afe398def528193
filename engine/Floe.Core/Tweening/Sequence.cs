namespace Floe;

/// <summary>
/// A timeline of tweens and callbacks placed by append, join and insert. Tweens added to a
/// sequence belong to it: they run on its clock and are controlled through it. Its ease (linear
/// by default) shapes the timeline as a whole.
/// </summary>
public sealed class Sequence : Tween
{
    // A frame that spans more rounds than this skips the middle ones: nothing in them could be seen.
    private const int MaxRoundsPerMove = 3;

    private readonly List<Item> items = new();
    private float cursor;
    private float lastStart;

    internal Sequence() : base(Ease.Linear) { }

    /// <inheritdoc/>
    public override float Duration
    {
        get
        {
            var end = 0f;
            foreach (var item in items) end = MathF.Max(end, item.Start + (item.Tween?.FullDuration ?? 0f));
            return end;
        }
    }

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Adds a tween that starts with the previously added one.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween);

    /// <summary>Adds a tween starting at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween) => Place(MathF.Max(0f, time), tween);

    /// <summary>Adds a pause after everything already in the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!(seconds > 0f)) return this;
        var start = Duration + seconds;
        items.Add(new Item(start, null, null));
        lastStart = start;
        return this;
    }

    /// <summary>Adds a callback after everything already in the sequence.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a callback raised when the sequence reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        var start = MathF.Max(0f, time);
        items.Add(new Item(start, null, callback));
        lastStart = start;
        return this;
    }

    private Sequence Place(float start, Tween tween)
    {
        if (!CanAdopt(tween)) return this;
        // A tween that was ticking on its own leaves the system's list at the next tick.
        tween.Parent = this;
        if (tween.Loops < 0) tween.Loops = 1;
        items.Add(new Item(start, tween, null));
        lastStart = start;
        return this;
    }

    private bool CanAdopt(Tween? tween)
    {
        string? problem = null;
        if (tween == null) problem = "a missing tween";
        else if (!tween.IsActive) problem = "a killed tween";
        else if (tween.Parent != null) problem = "a tween that already belongs to a sequence";
        else if (tween == this || IsInside(tween)) problem = "itself";
        if (problem == null) return true;
        System?.Engine.Log.Warning($"A sequence was given {problem}; it is left out.");
        return false;
    }

    private bool IsInside(Tween candidate)
    {
        for (var s = Parent; s != null; s = s.Parent)
            if (s == candidate) return true;
        return false;
    }

    /// <inheritdoc/>
    protected override void OnRewind() => MoveItems(0f, rewind: true);

    /// <inheritdoc/>
    protected override void Move(int fromRound, float fromTime, int toRound, float toTime)
    {
        if (toRound < fromRound)
        {
            MoveItems(Position(toRound, toTime), rewind: true);
            return;
        }
        if (toRound - fromRound > MaxRoundsPerMove) fromRound = toRound - MaxRoundsPerMove;
        for (var round = fromRound; round < toRound; round++)
        {
            MoveItems(Position(round, Duration), rewind: false);
            if (LoopType == LoopType.Restart) MoveItems(0f, rewind: true);
        }
        MoveItems(Position(toRound, toTime), rewind: false);
    }

    private float Position(int round, float time) => EasedProgress(round, time) * Duration;

    /// <summary>
    /// Moves every item to timeline position <paramref name="to"/>. Forwards, items run in the order
    /// they were added so later ones win; backwards (and on rewind) in reverse, so the earliest
    /// item's start value is the one left standing.
    /// </summary>
    private void MoveItems(float to, bool rewind)
    {
        var forward = to >= cursor && !rewind;
        cursor = to;
        if (forward)
        {
            for (var i = 0; i < items.Count && IsActive; i++) MoveForward(items[i], to);
            return;
        }
        for (var i = items.Count - 1; i >= 0 && IsActive; i--) MoveBackward(items[i], to, rewind);
    }

    private static void MoveForward(Item item, float to)
    {
        if (to < item.Start) return;
        if (item.Callback != null)
        {
            if (item.Fired) return;
            item.Fired = true;
            item.Callback();
            return;
        }
        var tween = item.Tween;
        if (tween == null || !IsUsable(tween)) return;
        var local = MathF.Min(to - item.Start, tween.FullDuration);
        if (local != tween.Elapsed || !item.Touched)
        {
            item.Touched = true;
            tween.Goto(local);
        }
    }

    private static void MoveBackward(Item item, float to, bool rewind)
    {
        if (item.Callback != null)
        {
            if (rewind || to < item.Start) item.Fired = false;
            return;
        }
        var tween = item.Tween;
        if (tween == null || !item.Touched || !IsUsable(tween)) return;
        var local = Math.Clamp(to - item.Start, 0f, tween.FullDuration);
        if (rewind && local == 0f) tween.Rewind();
        else if (local != tween.Elapsed) tween.Goto(local);
    }

    // A tween whose target was destroyed drops out of the sequence; the rest plays on.
    private static bool IsUsable(Tween tween)
    {
        if (tween.Anchor != null && !tween.Anchor.IsAlive) tween.KillSilently();
        return tween.IsActive;
    }

    private sealed class Item(float start, Tween? tween, Action? callback)
    {
        public float Start { get; } = start;
        public Tween? Tween { get; } = tween;
        public Action? Callback { get; } = callback;
        public bool Fired { get; set; }
        public bool Touched { get; set; }
    }
}
