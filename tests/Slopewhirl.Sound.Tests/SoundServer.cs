using System.Diagnostics;

namespace Slopewhirl.Sound.Tests;

/// <summary>
/// A sound server of the test's own with one virtual output (a null sink named "rec") whose monitor can be recorded:
/// started in a folder of its own, reached through a socket there, and ended with the test.
/// </summary>
public sealed class SoundServer(Process process, string folder) : IDisposable
{
    public const int Rate = 44100;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    /// <summary>Where the server keeps its socket and state.</summary>
    public string Folder { get; } = folder;

    /// <summary>The address a client is pointed at through PULSE_SERVER.</summary>
    public string Address => "unix:" + Path.Combine(Folder, "native");

    /// <summary>The monitor of the virtual output: everything played to the server.</summary>
    public const string Monitor = "rec.monitor";

    /// <summary>Starts a server and waits until it answers; null, with the reason, when none can be started here.</summary>
    public static SoundServer? Start(out string? whyNot)
    {
        var folder = Path.Combine(Path.GetTempPath(), "slopewhirl-sound-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("pulseaudio") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     "--daemonize=no", "--exit-idle-time=-1", "-n", "--disable-shm=yes", "--use-pid-file=no", "--log-target=stderr",
                     $"--load=module-null-sink sink_name=rec rate={Rate} channels=2",
                     $"--load=module-native-protocol-unix socket={Path.Combine(folder, "native")} auth-anonymous=1",
                 })
            start.ArgumentList.Add(a);
        ApplyTo(start, folder);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            whyNot = $"no sound server can be started here: pulseaudio is not installed ({ex.Message})";
            Directory.Delete(folder, true);
            return null;
        }
        if (process == null)
        {
            whyNot = "no sound server can be started here: pulseaudio did not start";
            return null;
        }
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var server = new SoundServer(process, folder);
        var deadline = DateTime.UtcNow + StartLimit;
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            if (server.Answers())
            {
                whyNot = null;
                return server;
            }
            Thread.Sleep(100);
        }
        string log;
        lock (errors) log = errors.ToString();
        server.Dispose();
        whyNot = "no sound server can be started here: pulseaudio " + (process.HasExited ? "exited" : "did not answer") + ":\n" + log;
        return null;
    }

    /// <summary>Points a client process at this server and nowhere else.</summary>
    public void ApplyTo(ProcessStartInfo start)
    {
        ApplyTo(start, Folder);
        start.Environment["PULSE_SERVER"] = Address;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private bool Answers()
    {
        var start = new ProcessStartInfo("pactl") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("info");
        ApplyTo(start);
        using var pactl = Process.Start(start)!;
        pactl.StandardOutput.ReadToEnd();
        pactl.WaitForExit();
        return pactl.ExitCode == 0;
    }

    private static void ApplyTo(ProcessStartInfo start, string folder)
    {
        // Everything the server or a client would look for in the home or runtime folders is looked for here.
        start.Environment["HOME"] = folder;
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        start.Environment["XDG_CONFIG_HOME"] = folder;
        start.Environment["PULSE_RUNTIME_PATH"] = folder;
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
    }
}
