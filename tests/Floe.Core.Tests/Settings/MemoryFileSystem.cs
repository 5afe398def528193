namespace Floe.Core.Tests;

/// <summary>
/// Files and folders in memory for the settings store, with a hook that fails chosen operations the way a
/// full disk or a read-only folder does, so faults need no small filesystem and work when running as root.
/// </summary>
public sealed class MemoryFileSystem : ISettingsFileSystem
{
    public readonly Dictionary<string, byte[]> Files = new(StringComparer.Ordinal);
    public readonly HashSet<string> Folders = new(StringComparer.Ordinal);

    /// <summary>Called before every operation with its name ("write", "replace", "move", "delete", "read") and path; throw to fail it.</summary>
    public Action<string, string>? Fault;

    public int Replaces { get; private set; }

    public static readonly Action<string, string> FullDisk = (op, _) =>
    {
        if (op == "write") throw new IOException("No space left on device");
    };

    public static readonly Action<string, string> ReadOnlyFolder = (op, path) =>
    {
        if (op is "write" or "replace" or "move" or "delete") throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    };

    public byte[]? ReadFile(string path)
    {
        Fault?.Invoke("read", path);
        return Files.TryGetValue(path, out var bytes) ? bytes : null;
    }

    public bool IsFolder(string path) => Folders.Contains(path);

    public void WriteNewFile(string path, ReadOnlySpan<byte> bytes)
    {
        Fault?.Invoke("write", path);
        if (Files.ContainsKey(path) || Folders.Contains(path)) throw new IOException($"The file '{path}' already exists.");
        Files[path] = bytes.ToArray();
    }

    public void Replace(string source, string destination)
    {
        Fault?.Invoke("replace", destination);
        if (Folders.Contains(destination)) throw new IOException("Is a directory");
        Files[destination] = Take(source);
        Replaces++;
    }

    public void Move(string source, string destination)
    {
        Fault?.Invoke("move", destination);
        if (Files.ContainsKey(destination)) throw new IOException($"The file '{destination}' already exists.");
        Files[destination] = Take(source);
    }

    public void Delete(string path)
    {
        Fault?.Invoke("delete", path);
        Files.Remove(path);
    }

    public IReadOnlyList<string> FindFiles(string folder, string pattern)
    {
        var prefix = Path.Combine(folder, pattern.TrimEnd('*'));
        return Files.Keys.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    public void CreateFolder(string path) => Folders.Add(path);

    /// <summary>Files whose name starts with <paramref name="prefix"/>, e.g. the copies kept aside.</summary>
    public List<byte[]> FilesStartingWith(string prefix) =>
        Files.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal)).Select(p => p.Value).ToList();

    private byte[] Take(string source)
    {
        if (!Files.Remove(source, out var bytes)) throw new FileNotFoundException(source);
        return bytes;
    }
}
