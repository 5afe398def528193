using System.Globalization;

namespace Floe.Desktop;

/// <summary>Command-line options of the desktop shell (not settings of the game).</summary>
public sealed record ShellOptions
{
    /// <summary>The window's title.</summary>
    public required string Title { get; init; }

    /// <summary>Where the player's settings, saves and logs are kept.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Width of the window in pixels.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Height of the window in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Save the last frame here as a PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A named scene to start instead of the game (the game decides which names it knows).</summary>
    public string? Scene { get; init; }

    /// <summary>Play by itself without a window, with this seed, until the process is stopped; null plays in a window.</summary>
    public int? AutoplaySeed { get; init; }

    /// <summary>--developer was given: the testers' developer menu and its open button are on.</summary>
    public bool Developer { get; init; }

    /// <summary>
    /// Whether the window opens the sound device; off, every sound plays silently with the same state. Not a command-line
    /// option: a host that opens windows one after another in one process (the window tests) keeps the device shut,
    /// as opening and closing it over and over can bring the process down inside the system's sound library.
    /// </summary>
    public bool Sound { get; init; } = true;

    /// <summary>--help was given: show <see cref="Help"/> and start nothing.</summary>
    public bool HelpRequested { get; init; }

    /// <summary>The options the shell takes, for a usage line after the program's name.</summary>
    public const string Usage = "[--data-dir DIR] [--size WxH] [--frames N] [--screenshot PATH] [--scene NAME] [--autoplay SEED] [--developer] [--help]";

    /// <summary>What each option does, for --help.</summary>
    public const string Help =
        "  --data-dir DIR     where the settings, the event log and the game log are kept\n" +
        "  --size WxH         the window's size in pixels (default 540x960)\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot PATH  save the last frame as a PNG at PATH (with --frames)\n" +
        "  --scene NAME       start a named scene instead of the game\n" +
        "  --autoplay SEED    play by itself without a window until stopped (for fault tests)\n" +
        "  --developer        turn on the developer menu and its draggable open button\n" +
        "  --help             show this text";

    /// <summary>The per-user folder of that name where applications keep their data.</summary>
    public static string UserDataDirectory(string folderName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), folderName);

    /// <summary>
    /// Reads the options over <paramref name="defaults"/>; on a bad option returns null and says why in
    /// <paramref name="error"/>. Every option but --help and --developer takes a value, which may be neither empty nor another option.
    /// </summary>
    public static ShellOptions? Parse(IReadOnlyList<string> args, ShellOptions defaults, out string? error)
    {
        var options = defaults;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                options = options with { HelpRequested = true };
                continue;
            }
            if (name == "--developer")
            {
                options = options with { Developer = true };
                continue;
            }
            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"'{name}' is not an option; options start with --.";
                return null;
            }
            if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"Option {name} needs a value.";
                return null;
            }
            var value = args[++i];
            switch (name)
            {
                case "--data-dir":
                    if (!TryFullPath(value, out var folder))
                    {
                        error = $"--data-dir wants a folder path, not '{value}'.";
                        return null;
                    }
                    options = options with { DataDirectory = folder };
                    break;
                case "--size":
                    var parts = value.Split('x', 'X');
                    if (parts.Length != 2 || !TryPositive(parts[0], out var w) || !TryPositive(parts[1], out var h) || w > 16384 || h > 16384)
                    {
                        error = $"--size wants WIDTHxHEIGHT in pixels, not '{value}'.";
                        return null;
                    }
                    options = options with { Width = w, Height = h };
                    break;
                case "--frames":
                    if (!TryPositive(value, out var frames))
                    {
                        error = $"--frames wants a positive whole number, not '{value}'.";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TryFullPath(value, out var shot) || Path.EndsInDirectorySeparator(value))
                    {
                        error = $"--screenshot wants the path of a PNG file, not '{value}'.";
                        return null;
                    }
                    options = options with { ScreenshotPath = shot };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--autoplay":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--autoplay wants a whole number as its seed, not '{value}'.";
                        return null;
                    }
                    options = options with { AutoplaySeed = seed };
                    break;
                default:
                    error = $"Unknown option {name}.";
                    return null;
            }
        }
        return options;
    }

    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    // A path with a character no file system takes (NUL) is refused here rather than failing at first use.
    private static bool TryFullPath(string text, out string path)
    {
        path = "";
        if (text.Contains('\0')) return false;
        try
        {
            path = Path.GetFullPath(text);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
