namespace Floe;

/// <summary>
/// Animates one value from its start (read when the delay is over, or given by a "from") to an end
/// through a setter. The building block every tween kind uses.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;
    private readonly Func<T, T, T>? resolveEnd;
    private readonly float duration;
    private bool hasStart;

    /// <param name="getter">Reads the current value; null when the start is given.</param>
    /// <param name="setter">Writes each new value.</param>
    /// <param name="end">The value the tween ends on.</param>
    /// <param name="duration">Seconds a round lasts; not finite or below zero counts as 0.</param>
    /// <param name="interpolate">The value between start and end at an eased progress.</param>
    /// <param name="resolveEnd">Adjusts the end once the start is known (e.g. the shortest way round for angles).</param>
    internal Tweener(Func<T>? getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate, Func<T, T, T>? resolveEnd = null)
        : base(Ease.OutQuad)
    {
        this.getter = getter;
        this.setter = setter;
        this.interpolate = interpolate;
        this.resolveEnd = resolveEnd;
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        EndValue = end;
    }

    internal Tweener(T start, T end, float duration, Action<T> setter, Func<T, T, float, T> interpolate)
        : this(null, setter, end, duration, interpolate)
    {
        StartValue = start;
        hasStart = true;
    }

    /// <summary>The value the tween starts from (known once its delay is over, or given by a "from").</summary>
    public T StartValue { get; private set; }
    /// <summary>The value the tween ends on.</summary>
    public T EndValue { get; private set; }

    /// <inheritdoc/>
    public override float Duration => duration;

    /// <summary>Turns this into a "from" tween: the value jumps to the given end now and animates back to what it was.</summary>
    public Tweener<T> From()
    {
        if (getter == null || hasStart || !IsActive) return this;
        var current = getter();
        return From(EndValue, current);
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, jumping there now.</summary>
    public Tweener<T> From(T value) => IsActive ? From(value, EndValue) : this;

    private Tweener<T> From(T start, T end)
    {
        StartValue = start;
        EndValue = end;
        hasStart = true;
        setter(start);
        return this;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (!hasStart && getter != null) StartValue = getter();
        hasStart = true;
        if (resolveEnd != null) EndValue = resolveEnd(StartValue, EndValue);
    }

    /// <inheritdoc/>
    protected override void OnRewind() => setter(StartValue);

    /// <inheritdoc/>
    protected override void Move(int fromRound, float fromTime, int toRound, float toTime) =>
        setter(interpolate(StartValue, EndValue, EasedProgress(toRound, toTime)));
}
