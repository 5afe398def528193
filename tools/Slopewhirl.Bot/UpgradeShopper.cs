using Code.Gameplay;
using Code.Menu;
using static Code.Menu.UpgradePanelController;

namespace Slopewhirl.Bot;

/// <summary>
/// Chooses which upgrade card to buy next under a <see cref="PurchasePolicy"/>, and learns, for the balanced policy,
/// how much distance each card's coins have bought so far.
/// </summary>
public sealed class UpgradeShopper
{
    private readonly PurchasePolicy policy;
    private readonly Dictionary<UpgradeType, (double Gain, double Cost)> learned = new();
    private readonly List<(UpgradeType Type, int Cost)> sinceLastRun = new();

    public UpgradeShopper(PurchasePolicy policy) => this.policy = policy;

    public static string CardName(UpgradeType type) => type switch
    {
        UpgradeType.LaunchSpeed => "launch",
        UpgradeType.Friction => "glide",
        UpgradeType.Coin => "coin",
        _ => "rocket",
    };

    /// <summary>The card to buy among those the player could press now, or null to stop shopping.</summary>
    public UpgradeType? Choose(IReadOnlyList<(UpgradeType Type, int Cost)> pressable)
    {
        if (pressable.Count == 0) return null;
        return policy switch
        {
            PurchasePolicy.Cheapest => Cheapest(pressable),
            PurchasePolicy.LaunchFirst => pressable.Any(p => p.Type == UpgradeType.LaunchSpeed) ? UpgradeType.LaunchSpeed : Cheapest(pressable),
            _ => BestValue(pressable),
        };
    }

    /// <summary>Remembers a purchase so the next run's gain can be put down to it.</summary>
    public void Bought(UpgradeType type, int cost) => sinceLastRun.Add((type, cost));

    /// <summary>Shares a run's distance gain over the purchases made before it, in proportion to what they cost.</summary>
    public void RunFinished(float distanceGain)
    {
        var spent = sinceLastRun.Sum(p => (double)Math.Max(p.Cost, 1));
        foreach (var (type, cost) in sinceLastRun)
        {
            var share = Math.Max(cost, 1) / spent;
            var (gain, total) = learned.GetValueOrDefault(type);
            learned[type] = (gain + distanceGain * share, total + Math.Max(cost, 1));
        }
        sinceLastRun.Clear();
    }

    private static UpgradeType Cheapest(IReadOnlyList<(UpgradeType Type, int Cost)> pressable) =>
        pressable.OrderBy(p => p.Cost).ThenBy(p => p.Type).First().Type;

    // Untried cards first (cheapest of them), then the best distance per coin so far.
    private UpgradeType BestValue(IReadOnlyList<(UpgradeType Type, int Cost)> pressable)
    {
        var untried = pressable.Where(p => !learned.ContainsKey(p.Type) && sinceLastRun.All(s => s.Type != p.Type)).ToList();
        if (untried.Count > 0) return Cheapest(untried);
        return pressable
            .OrderByDescending(p => learned.TryGetValue(p.Type, out var l) && l.Cost > 0 ? l.Gain / l.Cost : 0d)
            .ThenBy(p => p.Cost)
            .First().Type;
    }
}
