using System.Collections.Concurrent;
using System.Diagnostics;

namespace Slopewhirl.Sound.Tests;

/// <summary>
/// The game heard through a real sound server: the sound tour (menu, ride, the ride with the music down, crash,
/// results, replay, the level's end) plays to a virtual output while the test records it, then sox measures the
/// levels and the click finder listens for clicks. Skipped only where no sound server can be started.
/// </summary>
public sealed class RecordedSoundTest : IDisposable
{
    private const int Rate = SoundServer.Rate;
    private static readonly TimeSpan TourLimit = TimeSpan.FromMinutes(4);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "slopewhirl-recording-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly ConcurrentDictionary<string, long> marks = new();
    private readonly ConcurrentQueue<string> output = new();

    public RecordedSoundTest() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void TestMenuRideCrashAndVictoryAreAudibleUnclippedAndFreeOfClicks()
    {
        using var server = SoundServer.Start(out var whyNot);
        Skip.If(server == null, whyNot);
        using var recorder = new Recorder(server);
        var flowing = Stopwatch.StartNew();
        while (recorder.Frames < Rate / 10 && flowing.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        Assert.True(recorder.Frames > 0, "the recorder never received anything from the sound server");

        var exitCode = PlayTour(server, recorder);
        // The device's buffer drains into the recording after the tour is over.
        var tail = recorder.Frames + Rate / 2;
        while (recorder.Frames < tail) Thread.Sleep(20);
        var (left, right) = recorder.Stop();
        Assert.True(exitCode == 0, $"the tour failed ({exitCode}):\n{string.Join('\n', output)}");
        foreach (var part in new[] { "menu", "launch", "ride", "loops", "crash", "results", "replay", "victory", "won", "end" })
            Assert.True(marks.ContainsKey(part), $"the tour never reached '{part}':\n{string.Join('\n', output)}");

        var raw = Path.Combine(folder, "recording.raw");
        WriteRaw(raw, left, right);
        var keep = Path.Combine(Path.GetTempPath(), "slopewhirl-sound-check.wav");
        Sox.ToWav(raw, keep);
        var heard = $"(recording kept at {keep})";

        // Nothing clips: the loudest moment of the whole tour stays under full scale.
        var whole = Sox.Stats(raw, marks["menu"], tail);
        Assert.True(whole.PeakDb < -0.1, $"the peak reached {whole.PeakDb:0.00} dBFS {heard}");

        var second = (long)Rate;
        var menu = Sox.Stats(raw, marks["menu"] + second, marks["launch"]);
        var ride = Sox.Stats(raw, marks["ride"] + second / 2, marks["loops"]);
        var loops = Sox.Stats(raw, marks["loops"] + second * 7 / 10, marks["crash"]);
        var won = Sox.Stats(raw, marks["won"] + second / 4, marks["won"] + second * 2);
        Assert.True(menu.RmsDb > -35, $"the menu's music is at {menu.RmsDb:0.0} dBFS {heard}");
        Assert.True(ride.RmsDb > menu.RmsDb, $"the ride ({ride.RmsDb:0.0} dBFS) is not louder than the menu ({menu.RmsDb:0.0}) {heard}");
        Assert.True(loops.RmsDb > -40, $"with the music down the ride's loops are at {loops.RmsDb:0.0} dBFS {heard}");
        // The loops' hiss fills the band where the music is thin: there the ride stands well above the menu.
        var hiss = (2000, 6000);
        var menuHiss = Sox.Stats(raw, marks["menu"] + second, marks["launch"], hiss).RmsDb;
        foreach (var (part, level) in new[] { ("ride", Sox.Stats(raw, marks["ride"] + second / 2, marks["loops"], hiss).RmsDb), ("loops", Sox.Stats(raw, marks["loops"] + second * 7 / 10, marks["crash"], hiss).RmsDb) })
            Assert.True(level > menuHiss + 10, $"the {part}'s loops ({level:0.0} dBFS in 2-6 kHz) do not stand out of the music ({menuHiss:0.0}) {heard}");
        Assert.True(won.RmsDb > -45, $"the win is silent ({won.RmsDb:0.0} dBFS) {heard}");

        var from = (int)Math.Max(0, marks["menu"] - second / 2);
        var to = (int)Math.Min(left.Length, tail);
        foreach (var (name, channel) in new[] { ("left", left), ("right", right) })
        {
            var faults = ClickFinder.Find(channel.AsSpan(from, to - from), Rate);
            Assert.True(faults.Count == 0,
                $"{faults.Count} clicks in the {name} channel: " +
                string.Join(", ", faults.Take(8).Select(f => f with { At = f.At + from }).Select(f => $"{f} near '{PartAt(f.At)}'")) + $" {heard}");
        }
    }

    private int PlayTour(SoundServer server, Recorder recorder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "soundtour.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(folder, "data"));
        server.ApplyTo(start);
        // A deep device buffer: a busy machine that starves the game for a moment must not starve the sound.
        start.Environment["PULSE_LATENCY_MSEC"] = "150";
        using var tour = Process.Start(start) ?? throw new InvalidOperationException("the tour did not start");
        tour.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            output.Enqueue(e.Data);
            const string prefix = "soundtour: ";
            if (e.Data.StartsWith(prefix, StringComparison.Ordinal)) marks.TryAdd(e.Data[prefix.Length..], recorder.Frames);
        };
        tour.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        tour.BeginOutputReadLine();
        tour.BeginErrorReadLine();
        if (!tour.WaitForExit(TourLimit))
        {
            tour.Kill(entireProcessTree: true);
            tour.WaitForExit();
            return -1;
        }
        tour.WaitForExit();
        return tour.ExitCode;
    }

    private string PartAt(long frame) => marks.Where(m => m.Value <= frame).OrderByDescending(m => m.Value).Select(m => m.Key).FirstOrDefault() ?? "start";

    private static void WriteRaw(string path, float[] left, float[] right)
    {
        using var file = new BinaryWriter(File.Create(path));
        for (var i = 0; i < left.Length; i++)
        {
            file.Write(left[i]);
            file.Write(right[i]);
        }
    }
}
