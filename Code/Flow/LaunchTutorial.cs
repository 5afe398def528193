using Floe;

/// <summary>
/// What the game remembers of the launch tutorial: whether the player has done the drag gesture once, stored so
/// that it holds across starts. The hand that shows the gesture is not in the scene yet; it will ask here.
/// </summary>
public sealed class LaunchTutorial
{
    private readonly ISettingsStore? store;

    public LaunchTutorial(ISettingsStore? store) => this.store = store;

    public bool IsCompleted => store?.GetInt(GameSceneState.TutorialCompletedPrefsKey) == 1;

    /// <summary>The player pulled the slingshot: the gesture is learnt, and saved at once.</summary>
    public void MarkCompleted()
    {
        if (store == null || IsCompleted) return;
        store.SetInt(GameSceneState.TutorialCompletedPrefsKey, 1);
        store.Save();
    }
}
