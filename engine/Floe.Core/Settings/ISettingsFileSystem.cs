namespace Floe;

/// <summary>
/// The file operations the settings store makes, behind one seam so a test can fail any of them
/// (a full disk, a read-only folder) without needing a real one. Failures throw
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
public interface ISettingsFileSystem
{
    /// <summary>The bytes of the file at <paramref name="path"/>; null when there is none.</summary>
    byte[]? ReadFile(string path);

    /// <summary>True when a folder stands at <paramref name="path"/>.</summary>
    bool IsFolder(string path);

    /// <summary>Creates <paramref name="path"/> (which must not exist) with these bytes, flushed to the device.</summary>
    void WriteNewFile(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> and makes the rename durable.</summary>
    void Replace(string source, string destination);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, which must not exist.</summary>
    void Move(string source, string destination);

    /// <summary>Deletes the file when it exists.</summary>
    void Delete(string path);

    /// <summary>Files in <paramref name="folder"/> whose names match <paramref name="pattern"/> (with * wildcards).</summary>
    IReadOnlyList<string> FindFiles(string folder, string pattern);

    /// <summary>Creates the folder and any missing parents; an existing folder is left as it is.</summary>
    void CreateFolder(string path);
}
