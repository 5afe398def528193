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

    /// <summary>The state's name.</summary>
    public string Name { get; }
    /// <summary>The clip posing the bones in this state; null leaves them as they are.</summary>
    public AnimationClip? Clip { get; }
    /// <summary>Playback speed of the clip (1 = as keyed).</summary>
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

    /// <summary>The state moved to.</summary>
    public AnimatorState Target { get; }
    /// <summary>True when the transition waits for the clip's end.</summary>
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
