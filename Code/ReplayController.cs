using Floe;

/// <summary>The replay control: asks the flow for a new launch, which closes the run, resets its pieces and the camera.</summary>
public sealed class ReplayController : Component
{
    /// <summary>Bound to the replay control's click.</summary>
    public void Replay() => GameSceneState.Instance?.NotifyReplayRequested();
}
