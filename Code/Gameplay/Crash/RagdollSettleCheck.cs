namespace Code.Gameplay;

/// <summary>
/// Decides when a crash ragdoll has come to rest: every body still for a while without a break, or a time-out that
/// gives up waiting on one that keeps sliding. Stepped once per frame with the frame's time.
/// </summary>
public sealed class RagdollSettleCheck
{
    private float stillFor;
    private float elapsed;

    /// <summary>Between <see cref="Start"/> and the step that reports, or <see cref="Stop"/>.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The last report came from the time-out rather than from rest.</summary>
    public bool TimedOut { get; private set; }

    public void Start()
    {
        stillFor = 0f;
        elapsed = 0f;
        TimedOut = false;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    /// <summary>
    /// One frame of <paramref name="deltaTime"/> seconds; true when the check ends with a report (settled or timed out).
    /// A moving ragdoll restarts the wait for <paramref name="settleDuration"/>; a <paramref name="timeout"/> of 0 or
    /// less never gives up.
    /// </summary>
    public bool Step(float deltaTime, bool moving, float settleDuration, float timeout)
    {
        if (!IsRunning) return false;
        elapsed += deltaTime;
        if (timeout > 0f && elapsed >= timeout)
        {
            TimedOut = true;
            IsRunning = false;
            return true;
        }
        if (moving)
        {
            stillFor = 0f;
            return false;
        }
        stillFor += deltaTime;
        if (stillFor < settleDuration) return false;
        IsRunning = false;
        return true;
    }
}
