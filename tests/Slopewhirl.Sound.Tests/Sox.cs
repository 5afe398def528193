using System.Diagnostics;
using System.Globalization;

namespace Slopewhirl.Sound.Tests;

/// <summary>Measures a raw stereo float recording with sox's "stats": the level of a stretch, and its peak.</summary>
public static class Sox
{
    /// <summary>
    /// (peak, RMS) in dB of full scale over the frames [<paramref name="from"/>, <paramref name="to"/>) of both
    /// channels, of the whole sound or of the band between <paramref name="band"/>'s two frequencies in Hz.
    /// </summary>
    public static (double PeakDb, double RmsDb) Stats(string rawFile, long from, long to, (int Low, int High)? band = null)
    {
        var start = new ProcessStartInfo("sox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     "-t", "raw", "-r", SoundServer.Rate.ToString(CultureInfo.InvariantCulture), "-e", "floating-point", "-b", "32", "-c", "2", rawFile,
                     "-n", "trim", $"{from}s", $"{to - from}s",
                 })
            start.ArgumentList.Add(a);
        if (band is var (low, high))
        {
            start.ArgumentList.Add("sinc");
            start.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{low}-{high}"));
        }
        start.ArgumentList.Add("stats");
        using var sox = Process.Start(start) ?? throw new InvalidOperationException("sox did not start");
        sox.StandardOutput.ReadToEnd();
        var report = sox.StandardError.ReadToEnd();
        sox.WaitForExit();
        if (sox.ExitCode != 0) throw new InvalidOperationException($"sox failed ({sox.ExitCode}): {report}");
        return (Overall(report, "Pk lev dB"), Overall(report, "RMS lev dB"));
    }

    /// <summary>Writes the recording as a WAV file beside the raw one, for a listener.</summary>
    public static void ToWav(string rawFile, string wavFile)
    {
        var start = new ProcessStartInfo("sox") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-t", "raw", "-r", SoundServer.Rate.ToString(CultureInfo.InvariantCulture), "-e", "floating-point", "-b", "32", "-c", "2", rawFile, "-b", "16", wavFile })
            start.ArgumentList.Add(a);
        using var sox = Process.Start(start)!;
        sox.StandardError.ReadToEnd();
        sox.WaitForExit();
    }

    private static double Overall(string report, string name)
    {
        var line = report.Split('\n').FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"sox printed no '{name}': {report}");
        var value = line[name.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
        return value == "-inf" ? double.NegativeInfinity : double.Parse(value, CultureInfo.InvariantCulture);
    }
}
