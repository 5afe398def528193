namespace Code.Gameplay;

/// <summary>
/// Tells a wobble when the run puts the sled back at the slingshot: the jump there is a teleport, not motion, and
/// must not throw the bones about. Follows the game state of the running game when it has one.
/// </summary>
internal sealed class WobbleResetHook(Action onReset)
{
    private GameSceneState? state;

    /// <summary>Follows the game state's reset; repeated calls change nothing once attached.</summary>
    public void Attach()
    {
        if (state != null) return;
        state = GameSceneState.Instance;
        if (state != null) state.GameplayReset += onReset;
    }

    public void Detach()
    {
        if (state != null) state.GameplayReset -= onReset;
        state = null;
    }
}
