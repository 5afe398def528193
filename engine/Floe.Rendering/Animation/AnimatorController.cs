namespace Floe.Rendering;

/// <summary>
/// The shared description of a state machine: parameters, states and transitions. The first
/// state added is the entry state unless another is chosen. Animators keep their own run-time values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();

    /// <summary>An empty controller.</summary>
    public AnimatorController(string name) => Name = name;

    /// <summary>The controller's name, used in errors.</summary>
    public string Name { get; }
    /// <summary>Parameters in the order they were added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    /// <summary>States in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => states;
    /// <summary>Where the animator starts and restarts; the first state added unless set.</summary>
    public AnimatorState? EntryState { get; set; }

    /// <summary>Transitions checked from every state before the current state's own.</summary>
    internal List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>Adds a bool parameter; a name used twice throws.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterKind.Bool, defaultValue);
    /// <summary>Adds a trigger parameter; a name used twice throws.</summary>
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, false);

    /// <summary>Adds a state playing <paramref name="clip"/>.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var state = new AnimatorState(name, clip, float.IsFinite(speed) ? speed : 1f, states.Count);
        states.Add(state);
        EntryState ??= state;
        return state;
    }

    /// <summary>Adds a way from one state to another; give it conditions with its methods.</summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        var transition = new AnimatorTransition(this, to);
        from.Transitions.Add(transition);
        return transition;
    }

    /// <summary>A transition possible from any state other than its target.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var transition = new AnimatorTransition(this, to);
        AnyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>The state of this name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
            if (state.Name == name) return state;
        return null;
    }

    internal int IndexOf(int parameterId)
    {
        for (var i = 0; i < parameters.Count; i++)
            if (parameters[i].Id == parameterId) return i;
        return -1;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterKind kind, bool defaultValue)
    {
        if (IndexOf(Animator.StringToHash(name)) >= 0)
            throw new ArgumentException($"Animator controller '{Name}' already has a parameter '{name}'.", nameof(name));
        parameters.Add(new AnimatorParameter(name, kind, defaultValue));
        return this;
    }
}
