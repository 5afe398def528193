namespace Floe;

public sealed partial class Engine
{
    private TweenSystem? tweens;

    /// <summary>The engine's tweens: create, sequence and kill them here.</summary>
    public TweenSystem Tweens => tweens ??= GetSystem<TweenSystem>();
}
