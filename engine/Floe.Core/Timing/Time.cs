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

    public Time(IClock realClock)
    {
        this.realClock = realClock;
        realStart = realClock.Now;
    }

    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FixedDeltaTime => FixedStep;
    public bool InFixedStep { get; internal set; }

    /// <summary>Game time since start (scaled).</summary>
    public float TimeSinceStart { get; private set; }

    /// <summary>Game time at the start of the current fixed step while stepping.</summary>
    public float FixedTime { get; internal set; }

    public float UnscaledTimeSinceStart { get; private set; }

    /// <summary>How far (0..1) the game clock has run into the next, not yet simulated fixed step; drives pose interpolation.</summary>
    public float FixedStepProgress { get; internal set; }

    /// <summary>Wall-clock seconds since the engine started, independent of frames and time scale.</summary>
    public float RealTimeSinceStart => (float)(realClock.Now - realStart);

    public int FrameCount { get; private set; }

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
