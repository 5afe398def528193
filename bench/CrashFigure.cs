using System.Diagnostics;
using Code.Gameplay;
using Floe;

namespace Slopewhirl.Bench;

/// <summary>
/// Crash runs of the real game scene with nothing drawn: a full pull into a rock on the slope, the rider's ragdoll
/// tumbling on the real terrain until it settles and stands up, the results, and replay; measured once the scene has
/// been through a few. Reports the physics step while the ragdoll tumbles (one step a frame), what each frame of a
/// whole crash run allocates from the release to the results, and what the tumbling frames between the crash's frame
/// and the settle's allocate.
/// </summary>
public sealed class CrashFigure : IBenchFigure
{
    private const float FrameSeconds = Time.FixedStep;
    private const int WarmUpRuns = 3;
    private const int MeasuredRuns = 5;

    public IReadOnlyList<string> Names { get; } = ["physics.crash_step_ms", "crash.alloc_bytes_per_frame", "crash.tumble_alloc_bytes_per_frame"];

    private sealed class Totals
    {
        public double StepMilliseconds;
        public long TumbleSteps, RunBytes, RunFrames, TumbleBytes;
    }

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "slopewhirl-bench-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var run = new ScriptedRun(folder, FrameSeconds);
            run.AddRunEndingRock(30f);
            var timer = run.State.GameObject.AddComponent(new PhysicsStepTimer());
            for (var i = 0; i < WarmUpRuns; i++) Play(run, timer, new Totals());
            var totals = new Totals();
            for (var i = 0; i < MeasuredRuns; i++) Play(run, timer, totals);
            report.Figure("physics.crash_step_ms", totals.StepMilliseconds / Math.Max(1, totals.TumbleSteps), "ms");
            report.Figure("crash.alloc_bytes_per_frame", totals.RunBytes / (double)Math.Max(1, totals.RunFrames), "B");
            report.Figure("crash.tumble_alloc_bytes_per_frame", totals.TumbleBytes / (double)Math.Max(1, totals.TumbleSteps), "B");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // One crash run from the release to the results, then replay. A tumbling frame is one that starts and ends with
    // the ragdoll live: neither the crash's frame nor the settle's.
    private static void Play(ScriptedRun run, PhysicsStepTimer timer, Totals totals)
    {
        run.Launch(aside: 0f);
        var crashed = false;
        var frames = 0;
        var runStart = GC.GetAllocatedBytesForCurrentThread();
        while (!run.AtResults && frames < 50 * 120)
        {
            var tumbling = RunCollisionRagdollController.IsRagdollActive;
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            crashed |= tumbling;
            if (!tumbling || !RunCollisionRagdollController.IsRagdollActive) continue;
            totals.StepMilliseconds += timer.LastStepMilliseconds;
            totals.TumbleSteps++;
            totals.TumbleBytes += allocated;
        }
        totals.RunBytes += GC.GetAllocatedBytesForCurrentThread() - runStart;
        totals.RunFrames += frames;
        if (!crashed) throw new InvalidOperationException("The bench run never crashed into its rock.");
        run.Replay();
    }

    /// <summary>
    /// Times the physics step of each frame: from after the last fixed callback (the world steps next) to before the
    /// first per-frame update, which with one step a frame holds the world's step and its pose write-back alone.
    /// </summary>
    private sealed class PhysicsStepTimer : Component
    {
        private long startedAt;

        public double LastStepMilliseconds { get; private set; }

        protected override void OnCreate()
        {
            GameObject.AddComponent(new StepStart { Timer = this });
            GameObject.AddComponent(new StepEnd { Timer = this });
        }

        [SchedulingOrder(int.MaxValue)]
        private sealed class StepStart : Component
        {
            public PhysicsStepTimer Timer = null!;

            protected override void OnFixedUpdate() => Timer.startedAt = Stopwatch.GetTimestamp();
        }

        [SchedulingOrder(int.MinValue)]
        private sealed class StepEnd : Component
        {
            public PhysicsStepTimer Timer = null!;

            protected override void OnUpdate() => Timer.LastStepMilliseconds = Stopwatch.GetElapsedTime(Timer.startedAt).TotalMilliseconds;
        }
    }
}
