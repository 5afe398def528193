namespace Floe.Rendering;

/// <summary>Poses every animator that is on once a frame, after tweens and before the after-frame updates.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator> animators = new();

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Remove(Animator animator) => animators.Remove(animator);

    /// <summary>Advances every enabled animator by the frame's game time and poses its bones.</summary>
    protected override void Animate()
    {
        var dt = Engine.Time.DeltaTime;
        for (var i = 0; i < animators.Count; i++) animators[i].Update(dt);
    }
}
