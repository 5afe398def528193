namespace Floe;

/// <summary>
/// Runs the engine without a window, sound or devices: frames of a fixed length and a real-time
/// clock that moves with them, so a run is deterministic and fast.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>A host whose frames last <paramref name="frameSeconds"/> unless a step says otherwise.</summary>
    public HeadlessHost(float frameSeconds = 1f / 60f)
    {
        FrameSeconds = frameSeconds;
        Engine = new Engine(Clock);
        Engine.Log.AddSink(LogSink);
    }

    /// <summary>The engine's real-time clock, moved forward by every frame this host runs.</summary>
    public ManualClock Clock { get; } = new();

    /// <summary>The engine the host runs.</summary>
    public Engine Engine { get; }

    /// <summary>Everything logged, for tests to read.</summary>
    public MemoryLogSink LogSink { get; } = new();

    /// <summary>Length of a frame in seconds when a step does not give one.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Runs one frame (of the default length unless given).</summary>
    public void Step(float? seconds = null)
    {
        var dt = seconds ?? FrameSeconds;
        Clock.Advance(dt);
        Engine.RunFrame(dt);
    }

    /// <summary>Runs <paramref name="count"/> frames, each of <paramref name="seconds"/> or the default length.</summary>
    public void RunFrames(int count, float? seconds = null)
    {
        for (var i = 0; i < count; i++) Step(seconds);
    }

    /// <summary>Runs frames until at least this much time has passed.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds or the time limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var elapsed = 0f;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            Step();
            elapsed += FrameSeconds;
        }
        return true;
    }
}
