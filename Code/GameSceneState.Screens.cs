using Floe;

// The screens' objects: replay control and results panel.
public sealed partial class GameSceneState
{
    private void SetReplayVisible(bool visible)
    {
        if (replayButton.Exists() && replayButton.ActiveSelf != visible) replayButton.SetActive(visible);
    }

    private void SetupResultsScreen(bool visible, int rewardAmount, bool isWin)
    {
        if (!gameOverPanel.Exists()) return;
        gameOverPanel.SetActive(visible);
        gameOverVictoryTitle?.SetActive(isWin);
    }

    private void PrepareUiGroupsForTransition(SceneState target) { }

    private void ApplyUiGroups(SceneState state, bool immediate) { }

    private void FadeOutGameplayUi() { }
}
