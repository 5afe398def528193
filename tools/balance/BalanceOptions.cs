/*
 * Turns the command line into an immutable set of options for a balance session. Parse starts from
 * the defaults and walks the arguments left to right, swapping the record for a changed copy at
 * each option it accepts, so a repeated option keeps its last value. It stops at the first bad
 * argument or help flag, and the caller tells the two apart by whether the error is set.
 */
using System.Globalization;
using Slopewhirl.Bot;

namespace Slopewhirl.Balance;

/// <summary>The tool's command line.</summary>
public sealed record BalanceOptions(int Runs, PurchasePolicy Policy, string? TablesFile, int Seed, string OutputFolder, bool Check)
{
    public const string Usage =
        "Usage: balance [--runs N] [--policy cheapest|launch|balanced] [--tables FILE] [--seed S] [--out DIR] [--check]\n" +
        "  --runs N      runs to play (default 40)\n" +
        "  --policy P    how the bot shops between runs (default balanced)\n" +
        "  --tables FILE a launch table to play instead of the shipped one (the shipped file is not touched)\n" +
        "  --seed S      the bot's seed (default 1)\n" +
        "  --out DIR     where runs.csv, balance.png and the game's data folder go (default ./balance-out)\n" +
        "  --check       soak: stop with a report at the first error, ledger mismatch, growth or unreadable save";

    /// <summary>Reads the arguments; null with an error message when they are wrong, or with none for --help.</summary>
    public static BalanceOptions? Parse(string[] args, out string? error)
    {
        // These defaults are also spelled out in the Usage text, so change both together.
        var options = new BalanceOptions(40, PurchasePolicy.Balanced, null, 1, "balance-out", false);
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h") return null;
            if (name == "--check")
            {
                options = options with { Check = true };
                continue;
            }
            // Runs before the name is looked up, so an unknown option in last place is reported as
            // lacking a value.
            if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]))
            {
                error = $"Option {name} needs a value.";
                return null;
            }
            var value = args[++i];
            switch (name)
            {
                // NumberStyles.None takes digits alone: a sign, a space or a number too big for an
                // int fails the guard, as does 0.
                case "--runs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var runs) && runs > 0:
                    options = options with { Runs = runs };
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed):
                    options = options with { Seed = seed };
                    break;
                case "--policy" when PurchasePolicyNames.TryParse(value, out var policy):
                    options = options with { Policy = policy };
                    break;
                case "--tables":
                    // Made absolute here, against the folder current at parsing; whether the file
                    // exists is not checked.
                    options = options with { TablesFile = Path.GetFullPath(value) };
                    break;
                case "--out":
                    options = options with { OutputFolder = value };
                    break;
                // Reached when a guard above failed: "--runs 0" lands here and is reported as a
                // bad value, not as an unknown option.
                case "--runs" or "--seed" or "--policy":
                    error = $"Option {name} does not take '{value}'.";
                    return null;
                default:
                    error = $"Unknown option {name}.";
                    return null;
            }
        }
        return options;
    }
}
