namespace Floe.Rendering;

/// <summary>One state of an animator: a clip played at a speed, and the ways out of it.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    internal int Index { get; }
    internal List<AnimatorTransition> Transitions { get; } = new();
}

/// <summary>
/// A move to another state, taken when all its conditions hold (and, for <see cref="AtClipEnd"/>,
/// once the state's clip has played to its end). Triggers it reads are used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;

    internal AnimatorTransition(AnimatorController controller, AnimatorState target)
    {
        this.controller = controller;
        Target = target;
    }

    public AnimatorState Target { get; }
    public bool AtClipEnd { get; private set; }

    /// <summary>Seconds over which the pose blends from the old state into the new one (0 switches at once).</summary>
    public float BlendSeconds { get; private set; }
    internal List<(int Parameter, bool Expected)> Conditions { get; } = new();

    /// <summary>Requires a bool parameter to have this value.</summary>
    public AnimatorTransition When(string parameter, bool value) => Condition(parameter, AnimatorParameterKind.Bool, value);

    /// <summary>Requires a trigger to be set; taking the transition clears it.</summary>
    public AnimatorTransition OnTrigger(string parameter) => Condition(parameter, AnimatorParameterKind.Trigger, true);

    /// <summary>Waits until the clip has played once to its end.</summary>
    public AnimatorTransition OnClipEnd()
    {
        AtClipEnd = true;
        return this;
    }

    /// <summary>Blends the pose into the new state over <paramref name="seconds"/> instead of switching at once.</summary>
    public AnimatorTransition BlendOver(float seconds)
    {
        BlendSeconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    private AnimatorTransition Condition(string parameter, AnimatorParameterKind kind, bool value)
    {
        var index = controller.IndexOf(Animator.StringToHash(parameter));
        if (index < 0 || controller.Parameters[index].Kind != kind)
            throw new ArgumentException($"Animator controller '{controller.Name}' has no {kind} parameter '{parameter}'.", nameof(parameter));
        Conditions.Add((index, value));
        return this;
    }
}
