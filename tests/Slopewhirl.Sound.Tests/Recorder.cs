/*
 * Runs parec on the sound server's monitor and gathers its bytes on a background thread. The
 * constructor starts both, Frames can be polled meanwhile to place events in the recording, and
 * Stop ends the process and splits the bytes into channels. The threads share one byte stream,
 * guarded by its own lock.
 */
using System.Diagnostics;

namespace Slopewhirl.Sound.Tests;

/// <summary>Records the server's virtual output as 32-bit float stereo while it runs; <see cref="Frames"/> tells how far it got.</summary>
public sealed class Recorder : IDisposable
{
    private readonly Process process;
    private readonly Thread reader;
    private readonly MemoryStream data = new();

    public Recorder(SoundServer server)
    {
        var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-d", SoundServer.Monitor, "--raw", "--format=float32le", $"--rate={SoundServer.Rate}", "--channels=2", "--latency-msec=20" })
            start.ArgumentList.Add(a);
        server.ApplyTo(start);
        process = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
        // Stderr is drained and dropped, since a full pipe would block parec.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        reader = new Thread(Read) { IsBackground = true, Name = "Recorder" };
        reader.Start();
    }

    /// <summary>Stereo frames recorded so far.</summary>
    public long Frames
    {
        get { lock (data) return data.Length / 8; }
    }

    /// <summary>Stops recording and returns the two channels.</summary>
    public (float[] Left, float[] Right) Stop()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        // Killing parec closes its output, so the reader takes what is left and ends; copying
        // before this join could lose the tail.
        reader.Join();
        byte[] bytes;
        lock (data) bytes = data.ToArray();
        // Integer division drops a frame cut short by the kill: 8005 bytes give 1000 frames.
        var frames = bytes.Length / 8;
        var left = new float[frames];
        var right = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            left[f] = BitConverter.ToSingle(bytes, 8 * f);
            right[f] = BitConverter.ToSingle(bytes, 8 * f + 4);
        }
        return (left, right);
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(); } catch (InvalidOperationException) { }
        process.Dispose();
    }

    private void Read()
    {
        var buffer = new byte[16384];
        var stream = process.StandardOutput.BaseStream;
        int n;
        // The blocking read stays outside the lock, so Frames never waits for sound to arrive.
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            lock (data) data.Write(buffer, 0, n);
    }
}
