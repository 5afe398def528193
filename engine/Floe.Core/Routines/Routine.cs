using System.Collections;

namespace Floe;

/// <summary>
/// A resumable routine owned by a component. Yield <c>null</c> to wait a frame, a <see cref="WaitSeconds"/>
/// or <see cref="WaitUnscaledSeconds"/> to wait for time, or another enumerator to run it to its end first.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private readonly RoutineRunner runner;
    private double resumeAt;
    private bool waitsUnscaled;
    private int lastStepFrame = -1;

    internal Routine(RoutineRunner runner, Component owner, IEnumerator body)
    {
        this.runner = runner;
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The component that started the routine; destroying or deactivating its object stops the routine.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine finishes, fails or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the routine where it is; it never resumes. Stopping a stopped routine does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        runner.Forget(this);
    }

    /// <summary>Advances the routine if it is due this frame.</summary>
    internal void Step(Time time)
    {
        if (!IsRunning || lastStepFrame == time.FrameCount) return;
        var now = waitsUnscaled ? time.UnscaledTimeSinceStart : time.TimeSinceStart;
        if (now + 1e-5 < resumeAt) return;
        Advance(time);
    }

    internal void Advance(Time time)
    {
        lastStepFrame = time.FrameCount;
        resumeAt = 0;
        waitsUnscaled = false;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Owner.GameObject.Engine?.Log.Error($"Routine of {Owner} failed: {ex}", Owner);
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitSeconds wait:
                    resumeAt = time.TimeSinceStart + wait.Seconds;
                    return;
                case WaitUnscaledSeconds wait:
                    waitsUnscaled = true;
                    resumeAt = time.UnscaledTimeSinceStart + wait.Seconds;
                    return;
                default:
                    return;
            }
        }
        if (IsRunning) Stop();
    }
}
