using System.Diagnostics;
using Code.Gameplay;
using Floe;
using Floe.Desktop.Rendering;
using Raylib_cs;

namespace Slopewhirl.Bench;

/// <summary>
/// The run view: the real game scene drawn from the run camera during a ride, with the launch and grip bought up a
/// good way so the ride goes far down the course. Every other frame of the ride is drawn twice, once with culling and
/// once without, in turns of which goes first, so both see the same scene from the same place on the same machine.
/// A few frames are also read back both ways and compared pixel by pixel: culling must not change the picture.
/// Reported for the phone's portrait window and for a wide one. Needs a display (run under xvfb-run).
/// </summary>
public sealed class RunViewFigure : IBenchFigure
{
    private const float FrameSeconds = 1f / 50f;
    private const int MaxRideFrames = 600;
    private const int FirstDrawnFrame = 30;
    private const int SteadyAfterFrame = 100;
    private const int CompareEvery = 100;

    private static readonly (int Width, int Height, string Prefix)[] Windows =
        [(540, 960, "render.run_view_"), (1280, 720, "render.run_view_wide_")];

    private static readonly string[] Figures =
        ["cull_ratio", "frame_ms", "unculled_frame_ms", "draw_calls", "unculled_draw_calls", "triangles", "unculled_triangles",
            "frame_alloc_bytes", "culled_pixels_changed"];

    public IReadOnlyList<string> Names { get; } = Windows.SelectMany(w => Figures.Select(f => w.Prefix + f)).ToArray();

    public void Run(BenchReport report)
    {
        if (!BenchWindow.TryOpen(Windows[0].Width, Windows[0].Height, "render.run_view")) return;
        try
        {
            foreach (var (width, height, prefix) in Windows)
            {
                Raylib.SetWindowSize(width, height);
                Measure(report, width, height, prefix);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Measure(BenchReport report, int width, int height, string prefix)
    {
        var folder = Path.Combine(Path.GetTempPath(), "slopewhirl-bench-run-view-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var run = new ScriptedRun(folder, FrameSeconds, FarRideUpgrades.Seed);
        run.Host.Engine.Screen.SetSize(width, height);
        var renderer = new SceneRenderer(run.Host.Engine);
        try
        {
            var culled = new Samples();
            var unculled = new Samples();
            var allocated = new List<double>(MaxRideFrames);
            var changedPixels = 0L;

            void Frame(bool culling, Samples samples)
            {
                renderer.Culling = culling;
                var start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                renderer.Render(width, height);
                Raylib.EndDrawing();
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, renderer.LastFrame);
            }

            // Every mesh goes up to the GPU before anything is timed.
            Frame(false, new Samples());
            // Straight down the middle, where a player rides.
            run.Launch(aside: 0f);
            for (var frame = 0; frame < MaxRideFrames && !run.AtResults; frame++)
            {
                run.Host.Step();
                if (frame < FirstDrawnFrame || frame % 2 != 0) continue;
                var culledFirst = frame % 4 == 0;
                if (!culledFirst) Frame(false, unculled);
                var before = GC.GetAllocatedBytesForCurrentThread();
                Frame(true, culled);
                if (frame >= SteadyAfterFrame) allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                if (culledFirst) Frame(false, unculled);
                if (frame % CompareEvery == 0) changedPixels += ChangedPixels(renderer, width, height, prefix + frame);
            }

            var culledMs = BenchStatistics.Median(culled.Milliseconds);
            var unculledMs = BenchStatistics.Median(unculled.Milliseconds);
            report.Figure(prefix + "cull_ratio", culledMs / unculledMs, "x");
            report.Figure(prefix + "frame_ms", culledMs, "ms");
            report.Figure(prefix + "unculled_frame_ms", unculledMs, "ms");
            report.Figure(prefix + "draw_calls", BenchStatistics.Median(culled.Calls), "");
            report.Figure(prefix + "unculled_draw_calls", BenchStatistics.Median(unculled.Calls), "");
            report.Figure(prefix + "triangles", BenchStatistics.Median(culled.Triangles), "");
            report.Figure(prefix + "unculled_triangles", BenchStatistics.Median(unculled.Triangles), "");
            // A mesh that first comes into view goes up to the GPU once, which allocates; what a frame goes on costing
            // shows in the median frame, and a frame that allocated every time would make it non-zero.
            report.Figure(prefix + "frame_alloc_bytes", BenchStatistics.Median(allocated), "B");
            report.Figure(prefix + "culled_pixels_changed", changedPixels, "px");
        }
        finally
        {
            renderer.Dispose();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // The same scene drawn with and without culling, read back and compared; both pictures go to the temp folder.
    private static unsafe long ChangedPixels(SceneRenderer renderer, int width, int height, string name)
    {
        Image Draw(bool culling, string suffix)
        {
            renderer.Culling = culling;
            Raylib.BeginDrawing();
            renderer.Render(width, height);
            Raylib.EndDrawing();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(Path.GetTempPath(), $"slopewhirl-bench-{name}-{suffix}.png"));
            return image;
        }

        var with = Draw(true, "culled");
        var without = Draw(false, "unculled");
        try
        {
            var a = new ReadOnlySpan<uint>(with.Data, with.Width * with.Height);
            var b = new ReadOnlySpan<uint>(without.Data, without.Width * without.Height);
            var changed = 0L;
            for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
                if (a[i] != b[i]) changed++;
            return changed + Math.Abs(a.Length - b.Length);
        }
        finally
        {
            Raylib.UnloadImage(with);
            Raylib.UnloadImage(without);
        }
    }

    // Sized up front so that growing them is not counted as the renderer's allocation.
    private sealed class Samples
    {
        public readonly List<double> Milliseconds = new(MaxRideFrames), Calls = new(MaxRideFrames), Triangles = new(MaxRideFrames);

        public void Add(double milliseconds, DrawStats stats)
        {
            Milliseconds.Add(milliseconds);
            Calls.Add(stats.Calls);
            Triangles.Add(stats.Triangles);
        }
    }
}
