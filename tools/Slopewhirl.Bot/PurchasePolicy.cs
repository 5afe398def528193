namespace Slopewhirl.Bot;

/// <summary>How the bot spends its coins in the menu between runs.</summary>
public enum PurchasePolicy
{
    /// <summary>Always the cheapest card it can afford.</summary>
    Cheapest,
    /// <summary>The launch card whenever it can afford it, otherwise the cheapest.</summary>
    LaunchFirst,
    /// <summary>The card with the best distance gain per coin seen so far; each card is tried once first.</summary>
    Balanced,
}

/// <summary>The policy names the command line takes.</summary>
public static class PurchasePolicyNames
{
    public static readonly string[] All = { "cheapest", "launch", "balanced" };

    public static bool TryParse(string text, out PurchasePolicy policy)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "cheapest": policy = PurchasePolicy.Cheapest; return true;
            case "launch": case "launch-first": policy = PurchasePolicy.LaunchFirst; return true;
            case "balanced": policy = PurchasePolicy.Balanced; return true;
            default: policy = PurchasePolicy.Balanced; return false;
        }
    }

    public static string Name(PurchasePolicy policy) => policy switch
    {
        PurchasePolicy.Cheapest => "cheapest",
        PurchasePolicy.LaunchFirst => "launch",
        _ => "balanced",
    };
}
