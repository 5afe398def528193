using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Floe.Desktop.Tests;

/// <summary>
/// Runs code with a live GL context in this process: a small hidden window on its own thread (GL calls must stay
/// on the thread that made the context), on a private Xvfb server when no display is set.
/// </summary>
internal static class GlSession
{
    /// <summary>Test classes that open windows or read the display share this collection, so they never overlap.</summary>
    public const string Collection = "Window";

    private static readonly Lock gate = new();

    public static void Run(Action body)
    {
        // One window at a time: raylib keeps a single global window.
        lock (gate)
        {
            using var server = DesktopHost.HasDisplay() ? null : StartXvfb();
            Exception? failure = null;
            var thread = new Thread(() =>
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                Raylib.InitWindow(64, 64, "gl test");
                try { body(); }
                catch (Exception ex) { failure = ex; }
                finally { Raylib.CloseWindow(); }
            });
            thread.Start();
            Assert.True(thread.Join(TimeSpan.FromSeconds(60)), "the GL session did not finish");
            if (failure != null) throw new Xunit.Sdk.XunitException($"In the GL session: {failure}");
        }
    }

    private static XvfbServer StartXvfb()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        var number = process.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            process.Kill();
            throw new InvalidOperationException("Xvfb did not report its display.");
        }
        SetDisplay(":" + number.Trim());
        return new XvfbServer(process);
    }

    // The window library reads the process environment, which Environment.SetEnvironmentVariable leaves alone on Unix.
    private static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", display, 1);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    private sealed class XvfbServer(Process process) : IDisposable
    {
        public void Dispose()
        {
            SetDisplay(null);
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
            process.Dispose();
        }
    }
}
