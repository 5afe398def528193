using System.Collections.Concurrent;
using System.Diagnostics;

namespace Slopewhirl.Faults.Tests;

/// <summary>The game's executable playing by itself (--autoplay) on a data folder, as a process the test can kill.</summary>
public sealed class GameProcess : IDisposable
{
    /// <summary>The line the game prints once it has started and begins to play.</summary>
    public const string PlayingLine = "autoplay: playing";

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly ManualResetEventSlim playing = new();

    private GameProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Everything the game printed so far.</summary>
    public IReadOnlyCollection<string> Lines => lines;

    public bool HasExited => process.HasExited;

    public static GameProcess Start(string dataFolder, int seed)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slopewhirl.dll"));
        foreach (var a in new[] { "--autoplay", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataFolder }) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("The game did not start."));
    }

    /// <summary>Waits until the game plays; false when it exited or hung in its start instead.</summary>
    public bool WaitUntilPlaying() => playing.Wait(StartLimit) && !process.HasExited;

    /// <summary>SIGKILL: no handler, no flush, no shutdown; whatever was on its way to the disk stops where it is.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
        playing.Dispose();
    }

    private void Take(string? line)
    {
        if (line == null) return;
        lines.Enqueue(line);
        if (line == PlayingLine) playing.Set();
    }
}
