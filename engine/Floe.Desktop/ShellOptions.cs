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

    /// <summary>The options the shell takes, for a usage line after the program's name.</summary>
    public const string Usage = "[--data-dir DIR] [--size WxH] [--frames N] [--screenshot PATH] [--scene NAME]";

    /// <summary>The per-user folder of that name where applications keep their data.</summary>
    public static string UserDataDirectory(string folderName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), folderName);

    /// <summary>
    /// Reads the options over <paramref name="defaults"/>; on a bad option returns null and says why in
    /// <paramref name="error"/>.
    /// </summary>
    public static ShellOptions? Parse(IReadOnlyList<string> args, ShellOptions defaults, out string? error)
    {
        var options = defaults;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Count)
            {
                error = $"Option {name} needs a value.";
                return null;
            }
            var value = args[++i];
            switch (name)
            {
                case "--data-dir":
                    options = options with { DataDirectory = Path.GetFullPath(value) };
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
                    options = options with { ScreenshotPath = Path.GetFullPath(value) };
                    break;
                case "--scene":
                    options = options with { Scene = value };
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
}
