/*
 * Builds the whole table in memory and writes it in one go, replacing any file already at the
 * path.
 */
using System.Globalization;
using System.Text;
using Slopewhirl.Bot;

namespace Slopewhirl.Balance;

/// <summary>Writes the runs as one CSV row each, numbers in the invariant culture.</summary>
public static class RunsCsv
{
    public const string Header = "run,distance_m,coins_earned,balance,purchases,purchase_cost,game_seconds,crashed,reached_portal";

    public static void Write(string path, IEnumerable<RunRecord> runs)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var r in runs)
        {
            // Fields must keep the order of Header. Under a comma-decimal culture 12.5 would come
            // out as 12,50 and split into two columns.
            text.Append(CultureInfo.InvariantCulture,
                $"{r.Run},{r.Distance:0.00},{r.CoinsEarned},{r.Balance},{string.Join(' ', r.Purchases)},{r.PurchaseCost},{r.GameSeconds:0.00},{Flag(r.Crashed)},{Flag(r.ReachedPortal)}\n");
        }
        File.WriteAllText(path, text.ToString());
    }

    private static string Flag(bool value) => value ? "1" : "0";
}
