namespace Floe;

/// <summary>Appends timestamped lines to a log file, flushed after every line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    /// <summary>Opens <paramref name="path"/> for appending, creating its folder when missing.</summary>
    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <inheritdoc/>
    public void Write(in LogEntry entry) =>
        writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Logger.Format(entry)}");

    /// <summary>Closes the file.</summary>
    public void Dispose() => writer.Dispose();
}
