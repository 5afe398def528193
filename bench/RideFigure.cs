using System.Diagnostics;
using System.Numerics;
using Floe;
using Slopewhirl.Content;

namespace Slopewhirl.Bench;

/// <summary>
/// Whole runs of the real game scene with nothing drawn: a full pull on the slingshot, a short lean on the keys and
/// the ride to the results. Reports how many times faster than real time a run simulates (the second run, and the
/// median of three once the runtime has optimised the hot code, about ten runs in), and what each frame of the ride
/// allocates once the scene has been through one run, its sound mixed as a sound device would mix it.
/// </summary>
public sealed class RideFigure : IBenchFigure
{
    private const float FrameSeconds = 1f / 50f;
    private const int SteadyAfterFrames = 50;
    private const int SteadyAfterRuns = 8;

    public IReadOnlyList<string> Names { get; } = ["ride.sim_speed_x", "ride.alloc_bytes_per_frame", "ride.sound_voices", "ride.steady_sim_speed_x"];

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "slopewhirl-bench-ride-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var run = new ScriptedRun(folder, FrameSeconds);
            Play(run, out _, out _);   // warm-up: first-use caches, text and JIT
            Play(run, out var simulated, out var wall);
            report.Figure("ride.sim_speed_x", simulated / wall, "x");
            report.Figure("ride.alloc_bytes_per_frame", Play(run, out _, out _), "B");
            // The frames above mixed this many voices at once, as the sound device would have.
            report.Figure("ride.sound_voices", run.Sound.MostVoices, "");

            // About ten runs in, the runtime has finished optimising the hot code (it waits for a quiet spell before it
            // does, and every run compiles a little): the median of three runs after that is the speed of the game's
            // own code, without the compiler's warm-up that the second run still pays for.
            for (var i = 0; i < SteadyAfterRuns; i++) Play(run, out _, out _);
            var speeds = new double[3];
            for (var i = 0; i < speeds.Length; i++)
            {
                Play(run, out var runSimulated, out var runWall);
                speeds[i] = runSimulated / runWall;
            }
            Array.Sort(speeds);
            report.Figure("ride.steady_sim_speed_x", speeds[1], "x");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Plays one run from the launch screen to the results and back; returns the bytes allocated per ride frame.</summary>
    private static double Play(ScriptedRun run, out double simulatedSeconds, out double wallSeconds)
    {
        run.Launch();

        // The steady ride, from a second after the release (the launch's screen change is done) until the sled
        // rests, is where a frame must not allocate; the stop (the frame in which the sled comes to rest and its
        // listeners react), the results screen and its analytics line come after. Frames run on this thread, and
        // only this thread is counted: the runtime's background compiler allocates on its own while it optimises.
        var sled = run.State.sledVelocityController!;
        var frames = 0;
        var rideFrames = 0;
        var allocated = 0L;
        var watch = Stopwatch.StartNew();
        var allocatedBefore = 0L;
        while (!run.AtResults && frames < 50 * 600)
        {
            var beforeStep = GC.GetAllocatedBytesForCurrentThread();
            // A short lean on the keys a little after the release.
            if (frames == 25) run.Player.KeyDown(Key.D);
            if (frames == 45) run.Player.KeyUp(Key.D);
            run.Host.Step();
            frames++;
            if (frames == SteadyAfterFrames) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            if (rideFrames > 0 || !sled.isStopped || frames <= SteadyAfterFrames + 1) continue;
            rideFrames = frames - 1 - SteadyAfterFrames;
            allocated = beforeStep - allocatedBefore;
        }
        wallSeconds = watch.Elapsed.TotalSeconds;
        simulatedSeconds = frames * FrameSeconds;

        run.Replay();
        return allocated / (double)Math.Max(1, rideFrames);
    }
}
