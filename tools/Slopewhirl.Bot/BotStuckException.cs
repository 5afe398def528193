namespace Slopewhirl.Bot;

/// <summary>The game did not reach the screen the bot waited for: a soft lock, or a flow the bot does not know.</summary>
public sealed class BotStuckException : Exception
{
    public BotStuckException(string message) : base(message) { }
}
