using System.Collections;
using Floe;

/// <summary>
/// The waits at the end of a run: a crash's stop held until the ragdoll settles, the end-screen delay after the stop
/// (the crash delay when the run ended by a crash) and the wait between the portal's report and the victory results.
/// A reset stops them all, so none reaches into the next run.
/// </summary>
public sealed class RunEndTimer
{
    private readonly Component owner;
    private readonly Action<float> showRunResults;
    private readonly Action<float> levelCompleteWaitOver;
    private Routine? endScreen;
    private Routine? levelComplete;
    private float pendingDistance;
    private bool isHoldingForRagdoll;
    private float heldDistance;
    private float completedDistance;

    /// <param name="owner">Runs the waits as its routines.</param>
    /// <param name="showRunResults">Shows the results of a run that ended at a distance.</param>
    /// <param name="levelCompleteWaitOver">Called with the distance at the portal when the wait after it is over.</param>
    public RunEndTimer(Component owner, Action<float> showRunResults, Action<float> levelCompleteWaitOver)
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

    /// <summary>The sled stopped at <paramref name="distance"/> while the crash ragdoll still moves: the run ends when it settles.</summary>
    public void HoldForRagdoll(float distance)
    {
        isHoldingForRagdoll = true;
        heldDistance = distance;
    }

    /// <summary>The ragdoll settled: the held stop's distance, once; false when no stop was held.</summary>
    public bool TryReleaseRagdollHold(out float distance)
    {
        distance = heldDistance;
        if (!isHoldingForRagdoll) return false;
        isHoldingForRagdoll = false;
        return true;
    }

    /// <summary>A new run: every wait is stopped and a held stop forgotten.</summary>
    public void Reset()
    {
        CancelEndScreen();
        CancelLevelComplete();
        isHoldingForRagdoll = false;
    }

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

    /// <summary>The portal was reached at <paramref name="distance"/>: the victory results follow after <paramref name="delay"/>.</summary>
    public void StartLevelComplete(float delay, float distance)
    {
        CancelLevelComplete();
        completedDistance = distance;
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
        levelCompleteWaitOver(completedDistance);
    }
}
