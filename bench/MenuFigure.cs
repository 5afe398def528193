namespace Slopewhirl.Bench;

/// <summary>
/// The real game scene resting in the main menu, nothing drawn: the four upgrade cards following the balance,
/// the coin counter and the coins spinning on the slope. Reports the cost and allocation of one frame, and of one
/// frame in which the balance changes (every card and counter redraws).
/// </summary>
public sealed class MenuFigure : IBenchFigure
{
    public IReadOnlyList<string> Names { get; } = ["menu.frame_ms", "menu.frame_alloc_bytes", "menu.balance_change_alloc_bytes"];

    public void Run(BenchReport report)
    {
        using var scene = new MainMenuScene("menu");
        var host = scene.Host;
        var coins = scene.Coins;
        host.RunFrames(120);

        report.Figure("menu.frame_ms", Measure.MillisecondsPerCall(() => host.Step(), 600), "ms");
        report.Figure("menu.frame_alloc_bytes", Measure.BytesPerCall(() => host.Step(), 600), "B");
        var toggle = 0;
        report.Figure("menu.balance_change_alloc_bytes", Measure.BytesPerCall(() =>
        {
            coins.AddCurrency("Coins", (toggle++ & 1) == 0 ? 1 : -1);
            host.Step();
        }, 200), "B");
    }
}
