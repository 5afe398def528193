/*
 * Sorts the command line into a usage error (exit code 2), the help text, autoplay without a
 * window, or the windowed game, tested in that order. The engine, its logs and the host are
 * created only for the window, and the host's result becomes the exit code.
 */
using Floe;
using Floe.Desktop;
using Floe.Desktop.Ui;
using Floe.Samples;
using Slopewhirl.Content;

const string GameName = "Slopewhirl";
var defaults = new ShellOptions { Title = GameName, DataDirectory = ShellOptions.UserDataDirectory(GameName) };
var options = ShellOptions.Parse(args, defaults, out var error);
if (options == null)
{
    Console.Error.WriteLine($"{GameName}: {error}");
    Console.Error.WriteLine($"usage: {GameName} {ShellOptions.Usage}");
    return 2;
}
if (options.HelpRequested)
{
    Console.WriteLine($"usage: {GameName} {ShellOptions.Usage}");
    Console.WriteLine(ShellOptions.Help);
    return 0;
}
if (options.AutoplaySeed is { } seed) return Slopewhirl.App.Autoplay.Run(options.DataDirectory, seed);

var engine = new Engine();
// Added before the folder is touched, so the warning below still reaches the console when the log
// file cannot be opened.
engine.Log.AddSink(new ConsoleLogSink());
try
{
    Directory.CreateDirectory(options.DataDirectory);
    engine.Log.AddSink(new FileLogSink(Path.Combine(options.DataDirectory, "game.log")));
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
{
    engine.Log.Warning($"The data folder {options.DataDirectory} cannot be written ({ex.Message}); logging to the console only.");
}

var host = new DesktopHost(engine, options);
host.AddModule(new DesktopInputModule());
host.AddModule(new DesktopUiModule());
return host.Run(e =>
{
    // The demo takes no data folder.
    if (options.Scene == DemoScene.Name) e.Add(DemoScene.Build(e));
    else GameEntry.Start(e, options.DataDirectory, options.Scene, options.Developer);
});
