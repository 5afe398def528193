using System.Globalization;
using Floe;
using Slopewhirl.Bot;

namespace Slopewhirl.App;

/// <summary>
/// The shell's --autoplay mode: the real game, started on the data folder as the window starts it, played by the
/// bot through the real frame loop with no window, run after run until the process is stopped. Fault tests kill
/// it at random moments and look at what the next start finds.
/// </summary>
internal static class Autoplay
{
    public static int Run(string dataFolder, int seed)
    {
        using var game = new BotGame(dataFolder);
        try
        {
            game.Engine.Log.AddSink(new FileLogSink(Path.Combine(dataFolder, "game.log")));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"autoplay: the game log cannot be written ({ex.Message}).");
        }
        var player = new BotPlayer(game, PurchasePolicy.Balanced, seed);
        try
        {
            player.Start();
            Console.WriteLine("autoplay: playing");
            for (var run = 1; ; run++)
            {
                var record = player.PlayRun(run);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"autoplay: run {run} paid {record.CoinsEarned}, balance {record.Balance}, bought {record.Purchases.Count}"));
            }
        }
        catch (BotStuckException ex)
        {
            Console.Error.WriteLine($"autoplay: stuck: {ex.Message}");
            return 1;
        }
        finally
        {
            player.Stop();
        }
    }
}
