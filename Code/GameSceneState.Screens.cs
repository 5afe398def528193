/*
 * Hands input and opacity from one screen's UI group to the next and fills the results panel. A
 * tweened change first withdraws input in PrepareUiGroupsForTransition, then AddUiFades records
 * the fades, and ApplyUiGroups gives the new screen its input when the tween is over. An immediate
 * change skips the fades and lets ApplyUiGroups set the alphas. The crash fade is a separate
 * routine on the gameplay group, so it has to stop before a transition reads or writes that alpha.
 */
using System.Collections;
using System.Globalization;
using Floe;
using Floe.UI;
using Code.Gameplay;
using Prelt.Common;

// The four screens' UI groups, the replay control and the results panel.
public sealed partial class GameSceneState
{
    public CanvasGroup? mainMenuUi;
    public CanvasGroup? launchUi;
    public CanvasGroup? gameplayUi;
    public CanvasGroup? resultsUi;
    public Label? gameOverCoinsLabel;
    public Label? gameOverCoinsTitle;

    private CanvasGroup? gameOverPanelGroup;
    /// <summary>
    /// The crash fade under way; null when none is running.
    /// </summary>
    private Routine? gameplayUiFade;

    private CanvasGroup? GroupOf(SceneState state) => state switch
    {
        SceneState.MainMenu => mainMenuUi,
        SceneState.Launch => launchUi,
        SceneState.Gameplay => gameplayUi,
        _ => resultsUi,
    };

    private void SetReplayVisible(bool visible)
    {
        if (replayButton.Exists() && replayButton.ActiveSelf != visible) replayButton.SetActive(visible);
    }

    /// <summary>
    /// ResetGameplayState hides the panel through here, and ShowResults shows it before the
    /// transition to the results starts.
    /// </summary>
    private void SetupResultsScreen(bool visible, bool isWin)
    {
        if (!gameOverPanel.Exists()) return;
        if (visible)
        {
            // The panel's own group keeps it opaque and pressable whatever the screens' groups above it do.
            gameOverPanelGroup ??= gameOverPanel.GetComponent<CanvasGroup>() ?? gameOverPanel.AddComponent(new CanvasGroup());
            gameOverPanelGroup.IgnoreParentGroups = true;
            gameOverPanelGroup.Alpha = 1f;
            gameOverPanelGroup.Interactable = true;
            gameOverPanelGroup.BlocksRaycasts = true;
        }
        // The card pops in when it appears; hiding it is immediate.
        var appearing = visible && !gameOverPanel.ActiveSelf;
        // The old active state has to be read before this call; afterwards a shown panel would no
        // longer count as appearing.
        gameOverPanel.SetActive(visible);
        if (appearing) gameOverPanel.GetComponent<SimplePopupAnimator>()?.PlayShowAnimation();
        // Each call starts from the coin layout, so a victory shown earlier leaves nothing behind;
        // the win branch then swaps the coins for the title.
        SetActive(gameOverCoinsLabel, true);
        SetActive(gameOverCoinsTitle, true);
        gameOverVictoryTitle?.SetActive(false);
        if (isWin)
        {
            SetActive(gameOverCoinsLabel, false);
            SetActive(gameOverCoinsTitle, false);
            gameOverVictoryTitle?.SetActive(true);
            return;
        }
        if (visible) ShowPaidCoins();
    }

    private void ShowPaidCoins()
    {
        if (gameOverCoinsLabel != null) gameOverCoinsLabel.Text = FormatCoins(PaidCoins);
    }

    // Without an end-screen delay the results can come before the reward has handled the same stop: its payout
    // then fills in the coins already on show.
    private void HandlePaidOut(RunPayout payout)
    {
        // A completed level shows the victory title instead of coins, so its payout is not written
        // to the label.
        if (gameOverPanel.Exists() && gameOverPanel.ActiveSelf && !isLevelCompleted) ShowPaidCoins();
    }

    /// <summary>The results panel's coin text for a reward.</summary>
    internal string FormatCoins(int rewardAmount)
    {
        var number = Utility.NumberToStringWithMetricPrefix((long)rewardAmount);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, gameOverCoinsFormat, number);
        }
        catch (FormatException)
        {
            // A format such as "{1}" ends here, because only argument 0 is supplied.
            Log.Warning($"[GameSceneState] gameOverCoinsFormat \"{gameOverCoinsFormat}\" is not a valid format; showing the number alone.", this);
            return number;
        }
    }

    private static void SetActive(Component? component, bool active)
    {
        if (component.Exists() && component.GameObject.ActiveSelf != active) component.GameObject.SetActive(active);
    }

    private void PrepareUiGroupsForTransition(SceneState target)
    {
        StopGameplayUiFade();
        SetInput(mainMenuUi, false);
        SetInput(launchUi, false);
        SetInput(resultsUi, false);
        // The ride's controls accept input while still fading in; the other groups wait for
        // ApplyUiGroups.
        SetInput(gameplayUi, target == SceneState.Gameplay);
    }

    private void ApplyUiGroups(SceneState state, bool immediate)
    {
        for (var s = SceneState.MainMenu; s <= SceneState.Results; s++)
        {
            var group = GroupOf(s);
            if (group == null) continue;
            SetInput(group, s == state);
            // After a tween the alphas are left alone, since its last frame has already put them
            // at their end values.
            if (immediate) group.Alpha = s == state ? 1f : 0f;
        }
    }

    private void AddUiFades(TransitionSequence sequence, SceneState target)
    {
        for (var s = SceneState.MainMenu; s <= SceneState.Results; s++)
        {
            var group = GroupOf(s);
            if (group == null) continue;
            // Starting from the present alpha avoids a jump when a transition was cut short: a
            // group left at 0.4 fades on from 0.4.
            sequence.Fades.Add((group, group.Alpha, s == target ? 1f : 0f));
            sequence.Extend(uiFadeDuration);
        }
    }

    // A crash hides the ride's controls at once for input and fades them out, apart from any screen change.
    private void FadeOutGameplayUi()
    {
        if (gameplayUi == null) return;
        SetInput(gameplayUi, false);
        StopGameplayUiFade();
        gameplayUiFade = StartRoutine(FadeGroup(gameplayUi, 0f));
    }

    /// <summary>
    /// Moves the alpha from its present value to the given one. With a duration of 0.35 and
    /// InOutSine, a fade from 1 to 0 stands at 0.5 after 0.175 seconds.
    /// </summary>
    private IEnumerator FadeGroup(CanvasGroup group, float to)
    {
        var from = group.Alpha;
        var elapsed = 0f;
        while (elapsed < uiFadeDuration)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            group.Alpha = from + (to - from) * Eases.Evaluate(uiEase, Progress(elapsed, uiFadeDuration));
        }
        gameplayUiFade = null;
    }

    private void StopGameplayUiFade()
    {
        var fade = gameplayUiFade;
        gameplayUiFade = null;
        fade?.Stop();
    }

    private static void SetInput(CanvasGroup? group, bool on)
    {
        if (group == null) return;
        group.Interactable = on;
        group.BlocksRaycasts = on;
    }
}
