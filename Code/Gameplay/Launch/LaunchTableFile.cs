namespace Code.Gameplay;

/// <summary>
/// A launch table to play instead of the one the level names, registered as an engine service before the game
/// scene opens: the balance tool plays a designer's draft this way without touching the shipped file.
/// </summary>
public sealed record LaunchTableFile(string Path);
