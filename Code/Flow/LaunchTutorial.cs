using Code.Gameplay;
using Floe;
using Prelt.Common;

/// <summary>
/// The launch tutorial: the hand that shows the pull on the slingshot, whether the player has learnt the gesture
/// (stored so that it holds across starts), and the idle hint that brings the hand back to a player who waits.
/// </summary>
public sealed class LaunchTutorial
{
    private readonly ISettingsStore? store;
    private readonly TutorialHand? hand;
    private readonly SlingshotController? slingshot;
    private float idleElapsed;

    public LaunchTutorial(ISettingsStore? store, TutorialHand? hand = null, SlingshotController? slingshot = null)
    {
        this.store = store;
        this.hand = hand;
        this.slingshot = slingshot;
    }

    public bool IsCompleted => store?.GetInt(GameSceneState.TutorialCompletedPrefsKey) == 1;

    /// <summary>The hand is showing the gesture.</summary>
    public bool IsHandVisible { get; private set; }

    /// <summary>Shows the hand between the slingshot's two markers; false without a hand or slingshot, or once learnt unless told to ignore that.</summary>
    public bool ShowHand(bool ignoreCompletion)
    {
        idleElapsed = 0f;
        if (!hand.Exists() || !slingshot.Exists()) return false;
        if (!ignoreCompletion && IsCompleted) return false;
        hand.DragStart(slingshot.TutorialStartPosition, slingshot.TutorialEndPosition);
        IsHandVisible = true;
        return true;
    }

    /// <summary>Hides the hand; <paramref name="completed"/> also stores that the gesture is learnt, saved at once.</summary>
    public void HideHand(bool completed)
    {
        if (completed) MarkCompleted();
        idleElapsed = 0f;
        if (hand.Exists()) hand.DragEnd();
        IsHandVisible = false;
    }

    /// <summary>
    /// One frame of waiting at the slingshot: any touch, click or key starts the wait over; a visible hand holds
    /// it; after <paramref name="delay"/> seconds of nothing the hand shows again, learnt or not. A delay of 0 or
    /// less switches the hint off.
    /// </summary>
    public void TickIdle(float delay, bool inputActivity, float deltaTime)
    {
        if (delay <= 0f) return;
        if (inputActivity)
        {
            idleElapsed = 0f;
            return;
        }
        if (IsHandVisible) return;
        idleElapsed += deltaTime;
        if (idleElapsed >= delay) ShowHand(ignoreCompletion: true);
    }

    private void MarkCompleted()
    {
        if (store == null || IsCompleted) return;
        store.SetInt(GameSceneState.TutorialCompletedPrefsKey, 1);
        store.Save();
    }
}
