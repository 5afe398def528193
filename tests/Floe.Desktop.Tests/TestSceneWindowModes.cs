/*
 * Runs the desktop host inside the test process, with its frame loop on the test's thread, while a
 * background thread plays the user through xdotool. `WindowWatcher` links the two: it publishes
 * what each frame saw and passes a request to quit back into the loop. `Run` blocks until the host
 * ends, so the background thread has to bring that about, through `GiveUp` or the close button.
 * Its failures travel back as a string, asserted on the test's thread once the loop is over.
 */
using System.Numerics;
using Floe.TestSupport;
using Floe.UI;
using Raylib_cs;

namespace Floe.Desktop.Tests;

/// <summary>
/// The real window on a private X server, driven as a player would: F11 to fullscreen and back, and the close button.
/// Each step waits for the window to show it has taken the last one, not for time.
/// </summary>
[Collection(GlSession.Collection)]
public class TestSceneWindowModes
{
    /// <summary>
    /// Bounds each single wait, not a whole test.
    /// </summary>
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(90);

    /// <summary>What the frame loop reports to the thread that presses the keys.</summary>
    private sealed class WindowWatcher : Component
    {
        public DesktopHost Host = null!;
        public Canvas Canvas = null!;
        public ISettingsStore? Store;
        public volatile bool Ready;
        /// <summary>
        /// Set by the input thread but acted on in `OnUpdate`, so the quit is requested from the
        /// frame loop's own thread.
        /// </summary>
        public volatile bool GiveUp;
        /// <summary>
        /// The tuple is too large to be written atomically, so both sides take the lock. Without it
        /// a reader could pair the width of one frame with the height of another.
        /// </summary>
        private (int Width, int Height, int RenderWidth, int RenderHeight, Vector2 Position, Vector2 CanvasSize) seen;

        public (int Width, int Height, int RenderWidth, int RenderHeight, Vector2 Position, Vector2 CanvasSize) Seen
        {
            get { lock (this) return seen; }
        }

        /// <summary>The frame count written to the settings in the frame just run.</summary>
        public volatile int LastWritten;

        protected override void OnUpdate()
        {
            lock (this)
                seen = (Engine.Screen.Width, Engine.Screen.Height, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.GetWindowPosition(), Canvas.CanvasSize);
            // A change in every frame: only a save on the way out can have the last one on disk.
            if (Store != null)
            {
                Store.SetInt("frame", Time.FrameCount);
                LastWritten = Time.FrameCount;
            }
            // True from a frame count of 3 on, and `Drive` sends no input before that.
            Ready = Host.FrameCount > 2;
            if (GiveUp) Engine.RequestQuit();
        }
    }

    [Fact]
    public void TestF11FillsTheScreenAtItsOwnSizeAndF11AgainBringsTheWindowBack()
    {
        // Larger than the 540 × 960 window both ways and wider than it is high, so fullscreen
        // shows in the size and also turns the canvas from upright to landscape.
        using var server = PrivateXServer.Start(1280, 1024);
        var xdotool = new Xdotool(server);
        WindowWatcher? watcher = null;
        string? failure = null;
        var fullscreen = default((int, int, int, int, Vector2, Vector2));
        var before = default((int, int, int, int, Vector2, Vector2));
        var after = default((int, int, int, int, Vector2, Vector2));

        var presser = new Thread(() =>
        {
            try
            {
                failure = Drive(xdotool, () => watcher, w =>
                {
                    before = w.Seen;
                    if (!PressKey(xdotool, "F11", () => w.Seen.Width == 1280 && w.Seen.Height == 1024)) return $"F11 did not fill the screen: {w.Seen}";
                    fullscreen = w.Seen;
                    if (!PressKey(xdotool, "F11", () => w.Seen.Width == 540 && w.Seen.Height == 960)) return $"F11 again did not bring the window back: {w.Seen}";
                    after = w.Seen;
                    return null;
                });
            }
            catch (Exception ex) { failure = ex.ToString(); }
            // Set after success and failure alike, since nothing else in this test ends the frame
            // loop.
            if (watcher != null) watcher.GiveUp = true;
        }) { IsBackground = true };

        var code = Run(server, "", (host, engine) =>
        {
            watcher = Watch(host, engine, store: null);
            // Started only once `watcher` is assigned. The thread reads it through a lambda, so it
            // sees the variable's current value.
            presser.Start();
        });
        // Lets the thread finish with the captured locals before they are read below.
        presser.Join(StepTimeout);

        Assert.Equal(0, code);
        Assert.Null(failure);
        var (_, _, renderWidth, renderHeight, _, canvas) = fullscreen;
        // Drawn at the screen's own resolution, not the window's picture stretched over it, and the UI laid out for it.
        Assert.Equal((1280, 1024), (renderWidth, renderHeight));
        Assert.True(canvas.X > canvas.Y, $"the canvas is still laid out upright: {canvas}");
        // Item5 is the window's position; Item3 and Item4 are the render size.
        Assert.Equal(before.Item5, after.Item5);
        Assert.Equal((540, 960), (after.Item3, after.Item4));
    }

    [Fact]
    public void TestTheCloseButtonEndsTheRunWithTheLastChangeToTheSettingsWritten()
    {
        using var server = PrivateXServer.Start();
        var xdotool = new Xdotool(server);
        var folder = Path.Combine(Path.GetTempPath(), "slopewhirl-close-" + Guid.NewGuid().ToString("N"));
        WindowWatcher? watcher = null;
        string? failure = null;
        var requested = DateTime.MinValue;

        var closer = new Thread(() =>
        {
            try
            {
                failure = Drive(xdotool, () => watcher, w =>
                {
                    // Cannot be null here in the normal course: `Drive` has already found this
                    // window before it runs the steps.
                    var window = xdotool.FindWindowOf(Environment.ProcessId, StepTimeout)!;
                    requested = DateTime.UtcNow;
                    WindowCloseRequest.Send(server, window);
                    return null;
                });
            }
            catch (Exception ex) { failure = ex.ToString(); }
            // Only a failure sets `GiveUp` here. After a successful request the close button alone
            // must end the loop, or the test would prove nothing.
            if (failure != null && watcher != null) watcher.GiveUp = true;
        }) { IsBackground = true };

        try
        {
            var code = Run(server, folder, (host, engine) =>
            {
                // The same store is registered as a service, handed to the autosave and written by
                // the watcher, so the frame numbers go into the store that gets saved.
                var store = new JsonSettingsStore(folder, engine.Log);
                engine.Services.Register<ISettingsStore>(store);
                engine.GetSystem<SettingsAutosave>().Store = store;
                watcher = Watch(host, engine, store);
                closer.Start();
            });
            // Taken before the join, so waiting for the thread does not count towards the closing
            // time.
            var closedAfter = DateTime.UtcNow - requested;
            closer.Join(StepTimeout);

            Assert.Equal(0, code);
            Assert.Null(failure);
            Assert.True(closedAfter < StepTimeout, "the window did not close");
            // A second store on the same folder knows only what reached the disk, not what the
            // first still holds in memory.
            var onDisk = new JsonSettingsStore(folder, new Logger());
            Assert.Equal(watcher!.LastWritten, onDisk.GetInt("frame"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static WindowWatcher Watch(DesktopHost host, Engine engine, ISettingsStore? store)
    {
        var canvas = UiObjects.CreateCanvas("Canvas");
        engine.Add(canvas.GameObject);
        return canvas.GameObject.AddComponent(new WindowWatcher { Host = host, Canvas = canvas, Store = store });
    }

    /// <summary>
    /// Blocks until the host quits and returns its exit code. An empty `folder` means a fresh
    /// temporary data directory. The process stays pointed at the private server until `host.Run`
    /// has returned.
    /// </summary>
    private static int Run(PrivateXServer server, string folder, Action<DesktopHost, Engine> start)
    {
        var engine = new Engine();
        var data = folder.Length > 0 ? folder : Path.Combine(Path.GetTempPath(), "slopewhirl-modes-" + Guid.NewGuid().ToString("N"));
        var host = new DesktopHost(engine, new ShellOptions { Title = "Window modes", DataDirectory = data, Width = 540, Height = 960, Sound = false });
        using (server.UseInThisProcess()) return host.Run(e => start(host, e));
    }

    // Waits for the window's first frames, raises it, then runs the steps; returns what went wrong, or null.
    private static string? Drive(Xdotool xdotool, Func<WindowWatcher?> watcherOf, Func<WindowWatcher, string?> steps)
    {
        if (!WaitFor(() => watcherOf() is { Ready: true })) return "the window never presented a frame";
        var window = xdotool.FindWindowOf(Environment.ProcessId, StepTimeout);
        if (window == null) return "no window of this process appeared on the X server";
        xdotool.Raise(window);
        return steps(watcherOf()!);
    }

    /// <summary>
    /// The key stays down until the window shows the effect, so a slow frame loop cannot miss a
    /// short tap. It is released after a timeout as well, so it does not stay pressed for the next
    /// step.
    /// </summary>
    private static bool PressKey(Xdotool xdotool, string key, Func<bool> done)
    {
        xdotool.KeyDown(key);
        var taken = WaitFor(done);
        xdotool.KeyUp(key);
        return taken;
    }

    /// <summary>
    /// Polls every 20 ms and tests the condition before the deadline, so a condition that already
    /// holds returns true at once.
    /// </summary>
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
