using Floe;

/// <summary>The replay control: puts the run's pieces back at the start and asks the flow for a new launch.</summary>
public sealed class ReplayController : Component
{
    /// <summary>Bound to the replay control's click.</summary>
    public void Replay()
    {
        var state = GameSceneState.Instance;
        // The ride's distance is read before the sled goes back to the slingshot.
        if (state.Exists()) state.AbandonActiveRun();
        if (state.Exists()) state.NotifyReplayRequested();
    }
}
