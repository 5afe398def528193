namespace Floe.Rendering;

/// <summary>What an animator parameter holds.</summary>
public enum AnimatorParameterKind
{
    /// <summary>Stays as set.</summary>
    Bool,

    /// <summary>Set once and cleared when a transition uses it.</summary>
    Trigger,
}

/// <summary>A named parameter of an <see cref="AnimatorController"/>; <see cref="Id"/> is <see cref="Animator.StringToHash"/> of the name.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, bool DefaultValue)
{
    /// <summary>The hash the animator's setters and getters take in place of the name.</summary>
    public int Id { get; } = Animator.StringToHash(Name);
}
