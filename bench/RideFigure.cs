using System.Diagnostics;
using System.Numerics;
using Floe;
using Slopewhirl.Content;

namespace Slopewhirl.Bench;

/// <summary>
/// Whole runs of the real game scene with nothing drawn: a full pull on the slingshot, a short lean on the keys and
/// the ride to the results. Reports how many times faster than real time a run simulates (the second run, and the
/// median of three once the runtime has optimised the hot code, about ten runs in), and what each frame of the ride
/// allocates once the scene has been through one run.
/// </summary>
public sealed class RideFigure : IBenchFigure
{
    private const float FrameSeconds = 1f / 50f;
    private const int SteadyAfterFrames = 50;
    private const int SteadyAfterRuns = 8;

    public IReadOnlyList<string> Names { get; } = ["ride.sim_speed_x", "ride.alloc_bytes_per_frame", "ride.steady_sim_speed_x"];

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "slopewhirl-bench-ride-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var run = new ScriptedRun(folder);
            run.Play(out _, out _);   // warm-up: first-use caches, text and JIT
            run.Play(out var simulated, out var wall);
            report.Figure("ride.sim_speed_x", simulated / wall, "x");
            report.Figure("ride.alloc_bytes_per_frame", run.Play(out _, out _), "B");

            // About ten runs in, the runtime has finished optimising the hot code (it waits for a quiet spell before it
            // does, and every run compiles a little): the median of three runs after that is the speed of the game's
            // own code, without the compiler's warm-up that the second run still pays for.
            for (var i = 0; i < SteadyAfterRuns; i++) run.Play(out _, out _);
            var speeds = new double[3];
            for (var i = 0; i < speeds.Length; i++)
            {
                run.Play(out var runSimulated, out var runWall);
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

    private sealed class ScriptedRun
    {
        private readonly HeadlessHost host = new(FrameSeconds);
        private readonly ScriptedInput player = new();
        private readonly GameSceneState state;

        public ScriptedRun(string folder)
        {
            var store = new JsonSettingsStore(folder, host.Engine.Log);
            host.Engine.Services.Register<ISettingsStore>(store);
            LocalServices.Register(host.Engine, folder);
            host.Engine.GetSystem<Input>().Source = player;
            var root = GameSceneTemplate.Template.Build();
            state = root.GetComponent<GameSceneState>()!;
            host.Engine.Add(root);
            host.RunFrames(3);
            state.StartGameplay();
            host.RunFrames(60);
        }

        /// <summary>Plays one run from the launch screen to the results and back; returns the bytes allocated per ride frame.</summary>
        public double Play(out double simulatedSeconds, out double wallSeconds)
        {
            var camera = host.Engine.MainCamera!;
            Vector2 Screen(Vector3 world)
            {
                var p = camera.WorldToScreenPoint(world);
                return new Vector2(p.X, p.Y);
            }

            player.Press(Screen(SledBuilder.RestPosition));
            host.Step();
            var start = player.PointerPosition;
            var end = Screen(new Vector3(-0.5f, 0.5f, -5f));
            for (var i = 1; i <= 20; i++)
            {
                player.Move(Vector2.Lerp(start, end, i / 20f));
                host.Step();
            }
            player.Release();

            // The steady ride, from a second after the release (the launch's screen change is done) until the sled
            // rests, is where a frame must not allocate; the stop (the frame in which the sled comes to rest and its
            // listeners react), the results screen and its analytics line come after. Frames run on this thread, and
            // only this thread is counted: the runtime's background compiler allocates on its own while it optimises.
            var sled = state.sledVelocityController!;
            var frames = 0;
            var rideFrames = 0;
            var allocated = 0L;
            var watch = Stopwatch.StartNew();
            var allocatedBefore = 0L;
            while (state.CurrentState != SceneState.Results && frames < 50 * 600)
            {
                if (frames == 25) player.KeyDown(Key.D);
                if (frames == 45) player.KeyUp(Key.D);
                var beforeStep = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                frames++;
                if (frames == SteadyAfterFrames) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                if (rideFrames > 0 || !sled.isStopped || frames <= SteadyAfterFrames + 1) continue;
                rideFrames = frames - 1 - SteadyAfterFrames;
                allocated = beforeStep - allocatedBefore;
            }
            wallSeconds = watch.Elapsed.TotalSeconds;
            simulatedSeconds = frames * FrameSeconds;

            state.NotifyReplayRequested();
            host.RunUntil(() => state.CurrentState == SceneState.Launch && !state.IsTransitioning, 10f);
            host.RunFrames(5);
            return allocated / (double)Math.Max(1, rideFrames);
        }
    }
}
