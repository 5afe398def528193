using System.ComponentModel;
using System.Diagnostics;

namespace Floe.TestSupport;

/// <summary>Drives the pointer and windows of one X server through the xdotool command.</summary>
public sealed class Xdotool(PrivateXServer server)
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// The visible window the process <paramref name="pid"/> owns, once it exists; null when none appears within
    /// <paramref name="timeout"/>.
    /// </summary>
    public string? FindWindowOf(int pid, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        do
        {
            var (code, output) = Run("search", "--onlyvisible", "--pid", pid.ToString());
            var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && first != null) return first;
            Thread.Sleep(100);
        }
        while (DateTime.UtcNow < deadline);
        return null;
    }

    /// <summary>Puts the window on top and gives it the keyboard.</summary>
    public void Raise(string window)
    {
        Expect("windowraise", window);
        Expect("windowfocus", window);
    }

    /// <summary>Moves the pointer to a point measured from the window's top-left corner.</summary>
    public void MoveTo(string window, int x, int y) => Expect("mousemove", "--window", window, x.ToString(), y.ToString());

    public void ButtonDown(int button) => Expect("mousedown", button.ToString());

    public void ButtonUp(int button) => Expect("mouseup", button.ToString());

    /// <summary>Holds a key down (a keysym name such as "F11") through the server's test extension, as a keyboard does.</summary>
    public void KeyDown(string key) => Expect("keydown", key);

    public void KeyUp(string key) => Expect("keyup", key);

    private void Expect(params string[] args)
    {
        var (code, output) = Run(args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {output}");
    }

    private (int Code, string Output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        server.ApplyTo(start);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        }
        catch (Win32Exception ex)
        {
            throw new InvalidOperationException($"xdotool could not be started ({ex.Message}): install xdotool (apt-get install xdotool).", ex);
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(CommandTimeout))
            {
                process.Kill();
                return (-1, $"timed out after {CommandTimeout.TotalSeconds:0} s");
            }
            return (process.ExitCode, output.Result + error.Result);
        }
    }
}
