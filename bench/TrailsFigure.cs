using System.Diagnostics;
using Code.Gameplay;
using Floe;
using Floe.Desktop.Rendering;
using Raylib_cs;

namespace Slopewhirl.Bench;

/// <summary>
/// What the mud trails cost the run view: two copies of the real game scene ride the same run side by side, one with
/// the trail system, the brush, the groove ribbon and the snow spray switched off before it starts. Each frame steps
/// and draws both, in turns of which goes first, and times the step and the drawing of each. The ratio of the median
/// frames is the trails' share; the bytes a trails frame allocates (step and drawing, sounds playing) come from the
/// median of the steady ride. A few pictures of the ride with trails go to the temp folder. Needs a display.
/// </summary>
public sealed class TrailsFigure : IBenchFigure
{
    private const float FrameSeconds = 1f / 50f;
    private const int MaxRideFrames = 600;
    private const int SteadyAfterFrame = 100;
    private const int PictureEvery = 60;
    private const int Width = 540, Height = 960;

    public IReadOnlyList<string> Names { get; } =
        ["render.trails_ratio", "render.trails_frame_ms", "render.no_trails_frame_ms", "render.trails_frame_alloc_bytes",
            "render.no_trails_frame_alloc_bytes"];

    public void Run(BenchReport report)
    {
        if (!BenchWindow.TryOpen(Width, Height, "render.trails")) return;
        var folder = Path.Combine(Path.GetTempPath(), "slopewhirl-bench-trails-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "on"));
        Directory.CreateDirectory(Path.Combine(folder, "off"));
        var on = new Side(new ScriptedRun(Path.Combine(folder, "on"), FrameSeconds, FarRideUpgrades.Seed));
        var off = new Side(new ScriptedRun(Path.Combine(folder, "off"), FrameSeconds, FarRideUpgrades.Seed, SwitchTrailsOff));
        try
        {
            on.Frame(timed: false);
            off.Frame(timed: false);
            on.Run.Launch(aside: 0f);
            off.Run.Launch(aside: 0f);
            var allocated = new List<double>(MaxRideFrames);
            var allocatedOff = new List<double>(MaxRideFrames);
            for (var frame = 0; frame < MaxRideFrames && !on.Run.AtResults && !off.Run.AtResults; frame++)
            {
                var onFirst = frame % 2 == 0;
                if (!onFirst) off.Frame(timed: true, frame >= SteadyAfterFrame ? allocatedOff : null);
                on.Frame(timed: true, frame >= SteadyAfterFrame ? allocated : null);
                if (onFirst) off.Frame(timed: true, frame >= SteadyAfterFrame ? allocatedOff : null);
                if (frame % PictureEvery == 0) on.Picture(Path.Combine(Path.GetTempPath(), $"slopewhirl-bench-trails-{frame:D3}.png"));
            }
            var onMs = BenchStatistics.Median(on.Milliseconds);
            var offMs = BenchStatistics.Median(off.Milliseconds);
            report.Figure("render.trails_ratio", onMs / offMs, "x");
            report.Figure("render.trails_frame_ms", onMs, "ms");
            report.Figure("render.no_trails_frame_ms", offMs, "ms");
            report.Figure("render.trails_frame_alloc_bytes", BenchStatistics.Median(allocated), "B");
            report.Figure("render.no_trails_frame_alloc_bytes", BenchStatistics.Median(allocatedOff), "B");
        }
        finally
        {
            on.Dispose();
            off.Dispose();
            Raylib.CloseWindow();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // Off from the start: the mask is never made or published, nothing paints, no ribbon, no spray.
    private static void SwitchTrailsOff(GameSceneState state)
    {
        var root = state.GameObject;
        root.GetComponentInChildren<GlobalTrailManager>(includeInactive: true)?.GameObject.SetActive(false);
        root.GetComponentInChildren<GroundTrailPainter>(includeInactive: true)?.GameObject.SetActive(false);
        if (root.GetComponentInChildren<TrailPainter>(includeInactive: true) is { } painter) painter.Enabled = false;
        if (root.GetComponentInChildren<GroundVfxController>(includeInactive: true) is { } spray)
        {
            spray.Enabled = false;
            spray.dustParticles?.GameObject.SetActive(false);
        }
    }

    // One copy of the game with its own renderer; a frame is its step and its drawing.
    private sealed class Side : IDisposable
    {
        public readonly ScriptedRun Run;
        public readonly List<double> Milliseconds = new(MaxRideFrames);
        private readonly SceneRenderer renderer;

        public Side(ScriptedRun run)
        {
            Run = run;
            run.Host.Engine.Screen.SetSize(Width, Height);
            renderer = new SceneRenderer(run.Host.Engine);
        }

        /// <summary>One step and its drawing; what it allocated on this thread goes into <paramref name="allocated"/> when given.</summary>
        public void Frame(bool timed, List<double>? allocated = null)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            Run.Host.Step();
            Raylib.BeginDrawing();
            renderer.Render(Width, Height);
            Raylib.EndDrawing();
            if (timed) Milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            allocated?.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        public unsafe void Picture(string path)
        {
            Raylib.BeginDrawing();
            renderer.Render(Width, Height);
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }

        public void Dispose() => renderer.Dispose();
    }
}
