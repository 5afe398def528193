/*
 * Starts the built app as a child `dotnet` process and judges it from outside, by its exit code,
 * its console output and the screenshot it writes. `AppStart` builds the command line, `Run` waits
 * for the process and gathers its output, and `RunApp` joins the two on a private X server for the
 * test that needs a picture. The refusal tests edit the child's display variables between
 * `AppStart` and `Run`, which leaves the test process's own environment untouched.
 */
using System.Diagnostics;
using Floe.TestSupport;
using Raylib_cs;

namespace Floe.Desktop.Tests;

/// <summary>Runs the app: on a private X server it draws the demo scene; without a display or with bad options it refuses.</summary>
public class TestSceneWindow
{
    [Fact]
    public void TestTheDemoSceneIsDrawnWithSkyAboveAndGroundBelow()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slopewhirl-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "frame.png");
        try
        {
            var (exitCode, output) = RunApp("--data-dir", folder, "--scene", "demo", "--size", "270x480", "--frames", "20", "--screenshot", shot);
            Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
            Assert.True(File.Exists(shot), $"no screenshot written: {output}");

            // The pixels live in native memory that the garbage collector does not free, hence the
            // inner finally with `UnloadImage`.
            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(270, image.Width);
                Assert.Equal(480, image.Height);
                // Rows count downwards from the top: (135, 5) is the middle column just under the
                // upper edge, and row 470 further down is ten above the lower edge.
                var sky = Raylib.GetImageColor(image, 135, 5);
                Assert.InRange(sky.B, 200, 255);
                Assert.True(sky.B > sky.R + 40, $"top of the frame is not sky blue: {sky.R},{sky.G},{sky.B}");
                var ground = Raylib.GetImageColor(image, 135, 470);
                Assert.True(Math.Abs(ground.B - sky.B) > 40 || Math.Abs(ground.R - sky.R) > 40, "the bottom of the frame looks like sky");
                var distinct = new HashSet<int>();
                // Every sixth pixel gives 45 × 80 = 3600 samples. Each colour is packed into one
                // int, so the set counts distinct RGB values.
                for (var y = 0; y < image.Height; y += 6)
                    for (var x = 0; x < image.Width; x += 6)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        distinct.Add(c.R << 16 | c.G << 8 | c.B);
                    }
                Assert.True(distinct.Count > 100, $"only {distinct.Count} colours: the scene was not drawn");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TestBadOptionsAreRefusedWithAMessage()
    {
        var start = AppStart("--size", "wide");
        start.Environment.Remove("DISPLAY");
        var (exitCode, output) = Run(start);
        Assert.Equal(2, exitCode);
        Assert.Contains("--size", output);
    }

    [Fact]
    public void TestWithoutADisplayTheAppRefusesInsteadOfCrashing()
    {
        var start = AppStart("--data-dir", Path.Combine(Path.GetTempPath(), "slopewhirl-nodisplay-" + Guid.NewGuid().ToString("N")));
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        var (exitCode, output) = Run(start);
        Assert.NotEqual(0, exitCode);
        Assert.Contains("No display", output);
    }

    [Theory]
    [InlineData("DISPLAY", ":4711")]
    [InlineData("DISPLAY", "unix:4712.0")]
    [InlineData("DISPLAY", "localhost:4713")]
    [InlineData("WAYLAND_DISPLAY", "wayland-4714")]
    public void TestADisplayThatNamesNoServerIsRefusedInsteadOfCrashing(string variable, string value)
    {
        var start = AppStart("--data-dir", Path.Combine(Path.GetTempPath(), "slopewhirl-deaddisplay-" + Guid.NewGuid().ToString("N")));
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // Set only after both variables are removed, so the one under test is the only display the
        // child is told of.
        start.Environment[variable] = value;
        var (exitCode, output) = Run(start);
        // Code 3 tells a dead display apart from bad options, which end with 2.
        Assert.True(exitCode == 3, $"exit code {exitCode}: {output}");
        Assert.Contains($"No display answers at {variable} '{value}'", output);
    }

    [Fact]
    public void TestHelpListsTheOptions()
    {
        var (exitCode, output) = Run(AppStart("--help"));
        Assert.Equal(0, exitCode);
        Assert.Contains("--data-dir DIR", output);
        Assert.Contains("--autoplay SEED", output);
    }

    /// <summary>Runs the app on a private X server of its own.</summary>
    private static (int ExitCode, string Output) RunApp(params string[] args)
    {
        // The server is disposed only after `Run` has returned, so it outlives the app.
        using var server = PrivateXServer.Start();
        var start = AppStart(args);
        server.ApplyTo(start);
        return Run(start);
    }

    private static ProcessStartInfo AppStart(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The app is looked up beside the test assembly, so its build output has to be there.
        // `ArgumentList` passes each argument whole, so paths with spaces need no quoting.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slopewhirl.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    private static (int ExitCode, string Output) Run(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs. Read only after the exit, a full pipe
        // would block the child and the wait would run into its timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            // Child processes are killed too. The -1 matches none of the exact codes the tests
            // expect, and "timed out" fails the test that accepts any code but 0.
            process.Kill(true);
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
