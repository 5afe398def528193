using Floe.Desktop;
using Raylib_cs;

namespace Slopewhirl.Bench;

/// <summary>
/// The window the render figures draw into, opened only where a display answers. The display check's connection is
/// held until the window has its own: an X server whose last connection ends drops the next one, and the window
/// library would then go on without a window and take the bench down.
/// </summary>
internal static class BenchWindow
{
    /// <summary>Opens the window, or says why the figure is skipped (named by <paramref name="figure"/>) and returns false.</summary>
    public static bool TryOpen(int width, int height, string figure)
    {
        using var probe = DisplayProbe.Open();
        if (probe.Problem != null)
        {
            Console.WriteLine($"{figure}: no display, skipped (run the bench under xvfb-run to measure the renderer).");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Slopewhirl bench");
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine($"{figure}: the window could not be opened, skipped.");
            return false;
        }
        Raylib.SetTargetFPS(0);
        return true;
    }
}
