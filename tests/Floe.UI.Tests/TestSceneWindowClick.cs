using System.Numerics;
using Floe.Desktop;
using Floe.Desktop.Ui;
using Floe.TestSupport;
using Floe.Samples;

namespace Floe.UI.Tests;

/// <summary>
/// Opens the real window with the UI demo on a private X server, clicks its button with xdotool and checks that
/// the button's listener ran. Every step waits for the window to show it has taken the last one, not for time.
/// </summary>
public class TestSceneWindowClick
{
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(300);

    /// <summary>Reports from the frame loop what the clicking thread waits on.</summary>
    private sealed class ClickWatcher : Component
    {
        public UiDemoScreen Screen = null!;
        public DesktopHost Host = null!;
        public volatile bool Ready;
        public volatile bool ButtonHeld;
        public volatile int Clicks;
        public volatile bool GiveUp;
        public Vector2 ButtonCentre;
        private Vector2 pointer;

        public Vector2 Pointer
        {
            get { lock (this) return pointer; }
        }

        protected override void OnUpdate()
        {
            var input = Engine.GetSystem<Input>();
            lock (this)
            {
                var centre = Screen.Button!.GetComponent<RectTransform>()!.ScreenBounds().Center;
                // xdotool counts from the window's top-left corner, the engine from its bottom-left.
                ButtonCentre = new Vector2(centre.X, Engine.Screen.Height - centre.Y);
                pointer = new Vector2(input.PointerPosition.X, Engine.Screen.Height - input.PointerPosition.Y);
            }
            ButtonHeld = input.GetMouseButton(0);
            Clicks = Screen.Clicks;
            // Ready once a frame has been presented with the layout in place.
            Ready = Host.FrameCount > 0;
            if (Clicks > 0 || GiveUp) Engine.RequestQuit();
        }
    }

    [Fact]
    public void TestAnXdotoolClickInTheWindowPressesTheButton()
    {
        using var server = PrivateXServer.Start();
        var xdotool = new Xdotool(server);
        var folder = Path.Combine(Path.GetTempPath(), "slopewhirl-uiclick-" + Guid.NewGuid().ToString("N"));
        var engine = new Engine();
        var host = new DesktopHost(engine, new ShellOptions { Title = "UI demo", DataDirectory = folder, Width = 540, Height = 960, Sound = false });
        host.AddModule(new DesktopInputModule());
        host.AddModule(new DesktopUiModule());
        ClickWatcher? watcher = null;
        string? clickError = null;

        var clicker = new Thread(() =>
        {
            try { clickError = Click(xdotool, () => watcher); }
            catch (Exception ex) { clickError = ex.ToString(); }
            if (watcher != null) watcher.GiveUp = true;
        }) { IsBackground = true };

        int code;
        using (server.UseInThisProcess())
        {
            code = host.Run(e =>
            {
                var root = UiDemoScreen.Build();
                e.Add(root);
                watcher = root.AddComponent(new ClickWatcher { Screen = root.GetComponent<UiDemoScreen>()!, Host = host });
                clicker.Start();
            });
        }
        clicker.Join(StepTimeout);
        try { Directory.Delete(folder, true); } catch (IOException) { }

        Assert.True(code == 0, $"the window did not run (exit code {code})");
        Assert.Null(clickError);
        Assert.Equal(1, watcher!.Screen.Clicks);
    }

    /// <summary>Finds, raises and clicks the button; returns what went wrong, or null.</summary>
    private static string? Click(Xdotool xdotool, Func<ClickWatcher?> watcherOf)
    {
        if (!WaitFor(() => watcherOf() is { Ready: true })) return "the window never presented a frame";
        var watcher = watcherOf()!;
        var window = xdotool.FindWindowOf(Environment.ProcessId, StepTimeout);
        if (window == null) return "no window of this process appeared on the X server";
        xdotool.Raise(window);

        Vector2 target;
        lock (watcher) target = watcher.ButtonCentre;
        var (x, y) = ((int)target.X, (int)target.Y);
        xdotool.MoveTo(window, x, y);
        if (!WaitFor(() => Vector2.Distance(watcher.Pointer, new Vector2(x, y)) < 1.5f))
            return $"the pointer never reached the button at {x},{y} (the window sees it at {watcher.Pointer})";

        xdotool.ButtonDown(1);
        if (!WaitFor(() => watcher.ButtonHeld)) return "the window never saw the button go down";
        xdotool.ButtonUp(1);
        if (!WaitFor(() => watcher.Clicks > 0)) return "the press and release did not click the button";
        return null;
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + StepTimeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(20);
        }
        return true;
    }
}
