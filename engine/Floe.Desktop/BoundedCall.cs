namespace Floe.Desktop;

/// <summary>Runs work that a device may hold up, waiting for it no longer than a set time.</summary>
internal static class BoundedCall
{
    /// <summary>
    /// Runs <paramref name="work"/> on a background thread and waits at most <paramref name="limit"/> for it.
    /// True when it finished in time; otherwise it carries on alone and cannot keep the process alive.
    /// An exception it throws in time is thrown here.
    /// </summary>
    public static bool Run(Action work, TimeSpan limit) => Run(work, limit, out _);

    /// <summary>As <see cref="Run(Action, TimeSpan)"/>; <paramref name="stillRunning"/> is the thread left running, if any.</summary>
    public static bool Run(Action work, TimeSpan limit, out Thread? stillRunning)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception ex) { failure = ex; }
        }) { IsBackground = true, Name = "Bounded call" };
        thread.Start();
        stillRunning = null;
        if (!thread.Join(limit))
        {
            stillRunning = thread;
            return false;
        }
        if (failure != null) throw new InvalidOperationException("The bounded call failed.", failure);
        return true;
    }
}
