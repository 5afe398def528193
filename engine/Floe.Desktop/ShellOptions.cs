using System.Globalization;

namespace Floe.Desktop;

/// <summary>Command-line options of the desktop shell (not settings of the game).</summary>
public sealed record ShellOptions
{
    public string DataDirectory { get; init; } = DefaultDataDirectory;
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Save the last frame here as a PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A named scene to start instead of the game (the game decides which names it knows).</summary>
    public string? Scene { get; init; }

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Slopewhirl");

    public const string Usage = "usage: Slopewhirl [--data-dir DIR] [--size WxH] [--frames N] [--screenshot PATH] [--scene NAME]";

    /// <summary>Reads the options; on a bad option returns null and says why in <paramref name="error"/>.</summary>
    public static ShellOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new ShellOptions();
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
