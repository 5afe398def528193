namespace Floe;

/// <summary>
/// The folder holding the player's files (stored settings, log, event log). The host picks it —
/// the per-user application data folder by default, or one given on the command line — and
/// registers it in the engine's services.
/// </summary>
public sealed class DataFolder
{
    /// <summary>A data folder at <paramref name="path"/> (made absolute).</summary>
    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    /// <summary>The folder's absolute path.</summary>
    public string Path { get; }

    /// <summary>&lt;local application data&gt;/<paramref name="applicationName"/>.</summary>
    public static DataFolder Default(string applicationName) =>
        new(System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), applicationName));

    /// <summary>The given folder when set, otherwise the default one.</summary>
    public static DataFolder Resolve(string? overridePath, string applicationName) =>
        string.IsNullOrWhiteSpace(overridePath) ? Default(applicationName) : new DataFolder(overridePath);

    /// <summary>The full path of a file in this folder.</summary>
    public string File(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>Creates the folder when missing; false (with a warning) when that fails.</summary>
    public bool EnsureExists(Logger log)
    {
        try
        {
            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Data folder '{Path}' could not be created: {ex.Message}");
            return false;
        }
    }

    /// <summary>The folder's full path.</summary>
    public override string ToString() => Path;
}
