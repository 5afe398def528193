namespace Floe;

/// <summary>
/// The engine's clocks. Inside a fixed step <see cref="DeltaTime"/> reads the fixed step length,
/// so code written for either phase reads the right step.
/// </summary>
public sealed class Time
{
    private readonly IClock realClock;
    private readonly double realStart;
    private float timeScale = 1f;

    /// <summary>Clocks that start at zero; <paramref name="realClock"/> supplies wall time.</summary>
    public Time(IClock realClock)
    {
        this.realClock = realClock;
        realStart = realClock.Now;
    }

    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>Game seconds of the current frame: the unscaled frame time times the time scale.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The step being run: the fixed step inside a fixed step, the frame's game time elsewhere.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Length of a physics step in seconds, the same as <see cref="FixedStep"/>.</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>True while the engine runs a fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Game time since start (scaled).</summary>
    public float TimeSinceStart { get; private set; }

    /// <summary>Game time at the start of the current fixed step while stepping.</summary>
    public float FixedTime { get; internal set; }

    /// <summary>Real seconds since start summed over the frames, whatever the time scale.</summary>
    public float UnscaledTimeSinceStart { get; private set; }

    /// <summary>How far (0..1) the game clock has run into the next, not yet simulated fixed step; drives pose interpolation.</summary>
    public float FixedStepProgress { get; internal set; }

    /// <summary>Wall-clock seconds since the engine started, independent of frames and time scale.</summary>
    public float RealTimeSinceStart => (float)(realClock.Now - realStart);

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>How fast game time runs against real time: 1 normal, 0 paused; kept within 0..100, a non-finite value reads as 1.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 100f);
    }

    /// <summary>Target frames per second for the desktop loop; 0 means uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * timeScale;
        TimeSinceStart += FrameDeltaTime;
        UnscaledTimeSinceStart += unscaledDelta;
        FrameCount++;
    }
}
