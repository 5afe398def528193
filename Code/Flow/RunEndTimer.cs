using System.Collections;
using Floe;

/// <summary>
/// The waits at the end of a run: the end-screen delay after the sled's stop (the crash delay when the run ended by a
/// crash) and the wait between the portal's report and the victory results. A reset stops both, so neither reaches
/// into the next run.
/// </summary>
public sealed class RunEndTimer
{
    private readonly Component owner;
    private readonly Action<float> showRunResults;
    private readonly Action levelCompleteWaitOver;
    private Routine? endScreen;
    private Routine? levelComplete;
    private float pendingDistance;

    /// <param name="owner">Runs the waits as its routines.</param>
    /// <param name="showRunResults">Shows the results of a run that ended at a distance.</param>
    /// <param name="levelCompleteWaitOver">Called when the wait after the portal is over.</param>
    public RunEndTimer(Component owner, Action<float> showRunResults, Action levelCompleteWaitOver)
    {
        this.owner = owner;
        this.showRunResults = showRunResults;
        this.levelCompleteWaitOver = levelCompleteWaitOver;
    }

    /// <summary>The run ended by a crash; the next end screen waits the crash delay.</summary>
    public bool IsCrashFlagged { get; private set; }

    /// <summary>The end-screen delay is running.</summary>
    public bool IsEndScreenPending => endScreen != null;

    public void FlagCrash() => IsCrashFlagged = true;

    /// <summary>Starts the end screen of a run that ended at <paramref name="distance"/>; without a delay the results show at once.</summary>
    public void StartEndScreen(float distance, float collisionDelay, float normalDelay)
    {
        var delay = normalDelay;
        if (IsCrashFlagged && collisionDelay > 0f)
        {
            IsCrashFlagged = false;
            delay = collisionDelay;
        }
        if (delay <= 0f)
        {
            showRunResults(distance);
            return;
        }
        CancelEndScreen();
        pendingDistance = distance;
        endScreen = owner.StartRoutine(EndScreen(delay));
    }

    /// <summary>Ends a running end-screen delay early; false when none runs.</summary>
    public bool TryFinishEndScreenNow()
    {
        if (endScreen == null) return false;
        var distance = pendingDistance;
        CancelEndScreen();
        showRunResults(distance);
        return true;
    }

    /// <summary>Stops the end-screen delay and forgets the crash.</summary>
    public void CancelEndScreen()
    {
        IsCrashFlagged = false;
        pendingDistance = 0f;
        var routine = endScreen;
        endScreen = null;
        routine?.Stop();
    }

    public void StartLevelComplete(float delay)
    {
        CancelLevelComplete();
        levelComplete = owner.StartRoutine(LevelComplete(delay));
    }

    public void CancelLevelComplete()
    {
        var routine = levelComplete;
        levelComplete = null;
        routine?.Stop();
    }

    private IEnumerator EndScreen(float delay)
    {
        yield return new WaitSeconds(delay);
        endScreen = null;
        showRunResults(pendingDistance);
    }

    private IEnumerator LevelComplete(float delay)
    {
        yield return new WaitSeconds(delay);
        levelComplete = null;
        levelCompleteWaitOver();
    }
}
