using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Floe.TestSupport;

/// <summary>
/// An Xvfb server of the test's own. It picks a free display itself (<c>-displayfd</c>), so nothing else's window
/// can open on top of the test's, whatever DISPLAY the test run inherited.
/// </summary>
public sealed class PrivateXServer : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(180);
    private readonly Process process;

    private PrivateXServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The server's display name, for example ":3".</summary>
    public string Display { get; }

    /// <summary>Starts a server with one screen of the given size and waits until it accepts connections.</summary>
    public static PrivateXServer Start(int width = 1280, int height = 1024)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (Win32Exception ex)
        {
            throw new InvalidOperationException(
                $"Xvfb could not be started ({ex.Message}). The window tests run on a private X server: install xvfb (apt-get install xvfb).", ex);
        }

        // Xvfb writes the display number to the given descriptor once it accepts connections.
        var number = process.StandardOutput.ReadLineAsync();
        var errorText = process.StandardError.ReadToEndAsync();
        if (!number.Wait(StartTimeout) || string.IsNullOrWhiteSpace(number.Result))
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
            var said = errorText.Wait(TimeSpan.FromSeconds(5)) ? errorText.Result.Trim() : "";
            process.Dispose();
            throw new InvalidOperationException($"Xvfb did not report a display within {StartTimeout.TotalSeconds:0} s. {said}");
        }
        return new PrivateXServer(process, ":" + number.Result.Trim());
    }

    /// <summary>Points a child process at this server and at no other display.</summary>
    public void ApplyTo(ProcessStartInfo start)
    {
        start.Environment["DISPLAY"] = Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
    }

    /// <summary>
    /// Makes this server the display of windows opened in this process until the result is disposed, when the
    /// display the process had before comes back.
    /// </summary>
    public IDisposable UseInThisProcess()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        var waylandBefore = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        SetVariable("DISPLAY", Display);
        SetVariable("WAYLAND_DISPLAY", null);
        return new Restore(() =>
        {
            SetVariable("DISPLAY", before);
            SetVariable("WAYLAND_DISPLAY", waylandBefore);
        });
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit(5000);
        process.Dispose();
    }

    // The window library reads the native environment, which Environment.SetEnvironmentVariable leaves alone on Unix.
    private static void SetVariable(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value == null) unsetenv(name);
        else setenv(name, value, 1);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
