using System.Diagnostics;
using System.Numerics;
using Floe.Desktop;
using Floe.Desktop.Ui;
using Slopewhirl.Content.UiDemo;

namespace Floe.UI.Tests;

/// <summary>
/// Opens the real window with the UI demo (under a private Xvfb when there is no display), clicks its
/// button with xdotool through the X server and checks that the button's listener ran.
/// </summary>
public class TestSceneWindowClick
{
    private sealed class ClickWatcher : Component
    {
        public UiDemoScreen Screen = null!;
        public volatile bool Ready;
        public Vector2 ButtonCentre;

        protected override void OnUpdate()
        {
            var rect = Screen.Button!.GetComponent<RectTransform>()!;
            var centre = rect.ScreenBounds().Center;
            // xdotool counts from the window's top-left corner.
            ButtonCentre = new Vector2(centre.X, Engine.Screen.Height - centre.Y);
            Ready = Time.FrameCount > 10;
            if (Screen.Clicks > 0) Engine.RequestQuit();
        }
    }

    [Fact]
    public void TestAnXdotoolClickInTheWindowPressesTheButton()
    {
        using var display = PrivateDisplay.Ensure();
        var engine = new Engine();
        var folder = Path.Combine(Path.GetTempPath(), "slopewhirl-uiclick-" + Guid.NewGuid().ToString("N"));
        var host = new DesktopHost(engine, new ShellOptions { DataDirectory = folder, Width = 540, Height = 960, Frames = 1500 });
        host.AddModule(new DesktopInputModule());
        host.AddModule(new DesktopUiModule());
        ClickWatcher? watcher = null;
        UiDemoScreen? screen = null;
        string? clickError = null;

        var clicker = new Thread(() =>
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (watcher is not { Ready: true } && DateTime.UtcNow < deadline) Thread.Sleep(50);
            if (watcher is not { Ready: true })
            {
                clickError = "the window never got going";
                return;
            }
            var window = Xdotool(display.Name, "search", "--sync", "--name", DesktopHost.WindowTitle).Split('\n')[0].Trim();
            var at = watcher.ButtonCentre;
            Xdotool(display.Name, "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
            Thread.Sleep(200);
            Xdotool(display.Name, "mousedown", "1");
            Thread.Sleep(150);
            Xdotool(display.Name, "mouseup", "1");
        }) { IsBackground = true };

        var code = host.Run(e =>
        {
            var root = UiDemoScreen.Build();
            e.Add(root);
            screen = root.GetComponent<UiDemoScreen>()!;
            watcher = root.AddComponent(new ClickWatcher { Screen = screen });
            clicker.Start();
        });
        clicker.Join(TimeSpan.FromSeconds(5));
        try { Directory.Delete(folder, true); } catch (IOException) { }

        Assert.True(code == 0, $"the window did not run (exit code {code})");
        Assert.Null(clickError);
        Assert.Equal(1, screen!.Clicks);
        Assert.True(host.FrameCount < 1500, "the click never arrived; the run went to its frame limit");
    }

    private static string Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10000);
        return output;
    }

    /// <summary>The display to use: the one already set, or an Xvfb of our own for the test's length.</summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private readonly Process? server;

        private PrivateDisplay(string name, Process? server)
        {
            Name = name;
            this.server = server;
        }

        public string Name { get; }

        public static PrivateDisplay Ensure()
        {
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing)) return new PrivateDisplay(existing, null);
            var number = 90 + Environment.ProcessId % 400;
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            var socket = $"/tmp/.X11-unix/X{number}";
            for (var i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(50);
            var name = $":{number}";
            SetDisplay(name);
            return new PrivateDisplay(name, server);
        }

        // The window library reads the process's native environment, which the managed one does not write through to.
        private static void SetDisplay(string? name)
        {
            Environment.SetEnvironmentVariable("DISPLAY", name);
            if (name != null) setenv("DISPLAY", name, 1);
            else unsetenv("DISPLAY");
        }

        [System.Runtime.InteropServices.DllImport("libc")]
        private static extern int setenv(string name, string value, int overwrite);

        [System.Runtime.InteropServices.DllImport("libc")]
        private static extern int unsetenv(string name);

        public void Dispose()
        {
            if (server == null) return;
            SetDisplay(null);
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.Dispose();
        }
    }
}
