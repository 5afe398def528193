using System.Diagnostics;
using System.Globalization;
using Floe.Desktop.Audio;
using Floe.Desktop.Rendering;
using Raylib_cs;

namespace Floe.Desktop;

/// <summary>
/// The native window and its loop: feeds the modules, runs engine frames at the target frame rate,
/// draws the world cameras and then the modules, and handles F11 (fullscreen) and F12 (screenshot).
/// </summary>
public sealed class DesktopHost
{
    /// <summary>How long the sound device may take to close before the process ends without waiting for it.</summary>
    public static readonly TimeSpan AudioCloseLimit = TimeSpan.FromSeconds(0.25);

    // A close slower than this is reported with where the time went.
    private static readonly TimeSpan SlowCloseReport = TimeSpan.FromSeconds(0.5);
    private readonly List<IDesktopModule> modules = new();

    /// <summary>
    /// A host for <paramref name="engine"/> with the window the <paramref name="options"/> describe; nothing opens
    /// until <see cref="Run"/>.
    /// </summary>
    public DesktopHost(Engine engine, ShellOptions options)
    {
        Engine = engine;
        Options = options;
    }

    /// <summary>The engine the window runs.</summary>
    public Engine Engine { get; }

    /// <summary>The shell options the window was opened with.</summary>
    public ShellOptions Options { get; }

    /// <summary>Frames drawn so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Adds a module to the loop, in its order; modules of equal order run in the order they were added.</summary>
    public void AddModule(IDesktopModule module)
    {
        modules.Add(module);
        // Stable: modules of equal order keep the order they were added in.
        var sorted = modules.OrderBy(m => m.Order).ToList();
        modules.Clear();
        modules.AddRange(sorted);
    }

    /// <summary>Opens the window and runs until it closes, the game quits or the frame limit is reached. Returns the exit code.</summary>
    public int Run(Action<Engine>? startScene = null)
    {
        // The probe's connection is let go only once the window library has its own.
        using (var probe = DisplayProbe.Open())
        {
            if (probe.Problem is { } problem)
            {
                Engine.Log.Error(problem);
                return 3;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        }
        if (!Raylib.IsWindowReady())
        {
            Engine.Log.Error("The window could not be opened.");
            return 4;
        }
        // The window library keeps its flags from window to window in one process, and a window that closed hidden
        // would leave the next one hidden.
        if (Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetWindowMinSize(160, 240);
        Raylib.SetExitKey(KeyboardKey.Null);

        var audio = Options.Sound ? SoundDevice.Open(Engine) : null;
        var renderer = new SceneRenderer(Engine);
        try
        {
            Engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            foreach (var m in modules) m.Load(Engine);
            startScene?.Invoke(Engine);
            Loop(renderer);
        }
        finally
        {
            Close(renderer, audio);
        }
        return 0;
    }

    /// <summary>
    /// The window goes from the screen first, then the settings are written and the rest is let go. Nothing here
    /// waits on a device: the sound device gets a short while to close and is otherwise left to the process's end.
    /// </summary>
    private void Close(SceneRenderer renderer, SoundDevice? audio)
    {
        var clock = Stopwatch.StartNew();
        Raylib.SetWindowState(ConfigFlags.HiddenWindow);
        Engine.Shutdown();
        var saved = clock.Elapsed;
        foreach (var m in modules) m.Unload();
        renderer.Dispose();
        Raylib.CloseWindow();
        var windowClosed = clock.Elapsed;
        var audioClosed = audio == null || audio.Close(AudioCloseLimit);
        if (!audioClosed) Engine.Log.Warning($"Audio: the sound device did not close within {AudioCloseLimit.TotalSeconds:0.0} s; it is left to the process's end.");
        if (clock.Elapsed > SlowCloseReport)
            Engine.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Closing took {0:0} ms (settings {1:0} ms, window and GPU {2:0} ms, sound {3:0} ms).",
                clock.Elapsed.TotalMilliseconds, saved.TotalMilliseconds, (windowClosed - saved).TotalMilliseconds, (clock.Elapsed - windowClosed).TotalMilliseconds));
    }

    private void Loop(SceneRenderer renderer)
    {
        var targetFps = -1;
        var focusSeen = false;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!Raylib.WindowShouldClose() && !Engine.QuitRequested)
        {
            if (Engine.Time.TargetFrameRate != targetFps)
            {
                targetFps = Engine.Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            var screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);

            Engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A window that never had the focus (a display without a window manager) is not reported as losing it.
            var focused = Raylib.IsWindowFocused();
            focusSeen |= focused;
            if (focusSeen) Engine.Screen.SetFocus(focused);
            foreach (var m in modules) m.BeginFrame(Engine);
            var now = clock.Elapsed.TotalSeconds;
            Engine.RunFrame((float)(now - last));
            last = now;

            Raylib.BeginDrawing();
            renderer.Render(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            foreach (var m in modules) m.Draw(Engine);
            Raylib.EndDrawing();
            FrameCount++;

            var lastFrame = Options.Frames > 0 && FrameCount >= Options.Frames;
            if (screenshotKey) SaveScreenshot(Path.Combine(Options.DataDirectory, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
            if (lastFrame)
            {
                if (Options.ScreenshotPath != null) SaveScreenshot(Options.ScreenshotPath);
                break;
            }
        }
    }

    /// <summary>
    /// Fullscreen is a borderless window over the whole monitor at the monitor's own resolution, so the picture is
    /// drawn and laid out for that size rather than stretched from the window's; the second press brings the window
    /// back at the size and place it had.
    /// </summary>
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Writes what is on screen as a PNG (the frame just presented).</summary>
    private void SaveScreenshot(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Engine.Log.Info($"Screenshot saved: {path}");
            else Engine.Log.Warning($"Screenshot could not be written to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Screenshot could not be written to {path}: {ex.Message}");
        }
    }
}
