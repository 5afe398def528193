using System.Collections;

namespace Floe;

/// <summary>Steps every running routine once per frame, after the per-frame updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> running = new();
    private readonly List<Routine> snapshot = new();
    private readonly Time time;

    internal RoutineRunner(Time time) => this.time = time;

    /// <summary>Routines still running.</summary>
    public int Count => running.Count;

    /// <summary>Starts <paramref name="body"/> for <paramref name="owner"/> and runs it up to its first wait inside this call.</summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(this, owner, body);
        running.Add(routine);
        routine.Advance(time);
        return routine;
    }

    /// <summary>Stops every routine <paramref name="owner"/> started.</summary>
    public void StopAll(Component owner)
    {
        for (var i = running.Count - 1; i >= 0; i--)
            if (i < running.Count && running[i].Owner == owner) running[i].Stop();
    }

    internal void StopAllOn(GameObject gameObject)
    {
        for (var i = running.Count - 1; i >= 0; i--)
            if (i < running.Count && running[i].Owner.GameObject == gameObject) running[i].Stop();
    }

    internal void Forget(Routine routine) => running.Remove(routine);

    internal void StepAll()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var routine in snapshot) routine.Step(time);
    }
}
