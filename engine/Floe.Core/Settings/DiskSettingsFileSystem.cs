using System.Runtime.InteropServices;

namespace Floe;

/// <summary>The real disk. A replace syncs the folder too, so a power cut after a save never brings back the file before it.</summary>
public sealed class DiskSettingsFileSystem : ISettingsFileSystem
{
    /// <summary>The one disk; it holds no state.</summary>
    public static readonly DiskSettingsFileSystem Instance = new();

    /// <inheritdoc/>
    public byte[]? ReadFile(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// <inheritdoc/>
    public bool IsFolder(string path) => Directory.Exists(path);

    /// <inheritdoc/>
    public void WriteNewFile(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <inheritdoc/>
    public void Replace(string source, string destination)
    {
        File.Move(source, destination, overwrite: true);
        SyncFolder(Path.GetDirectoryName(destination)!);
    }

    /// <inheritdoc/>
    public void Move(string source, string destination)
    {
        File.Move(source, destination, overwrite: false);
        SyncFolder(Path.GetDirectoryName(destination)!);
    }

    /// <inheritdoc/>
    public void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <inheritdoc/>
    public IReadOnlyList<string> FindFiles(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : Array.Empty<string>();

    /// <inheritdoc/>
    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    // A rename lives in the folder's entry table: until the folder is synced, a power cut can undo it.
    // .NET opens no handle on a folder, so this goes to the C library; other systems keep the rename as written.
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        var fd = Open(folder, 0);
        if (fd < 0) throw new IOException($"The folder '{folder}' could not be opened to sync it (error {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (Fsync(fd) != 0) throw new IOException($"The folder '{folder}' could not be synced (error {Marshal.GetLastPInvokeError()}).");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
