/*
 * Starts the bootstrap scene on a store holding a whole coin record, a cut-off one or none, and
 * reads the published balance before a frame has run. A second host on the same store then shows
 * that a changed and saved balance is loaded again.
 */
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests.Economy;

/// <summary>The real bootstrap scene publishes the coin store with its stored balance before any scene opens.</summary>
public class TestSceneCoinStore
{
    private readonly string missingSettings = Path.Combine(Path.GetTempPath(), "no-such-dir", "build-settings.json");

    [Theory]
    [InlineData("{\"Name\":\"Coins\",\"Balance\":250}", 250)]
    [InlineData("{\"Name\":\"Coins\",\"Bal", 0)]
    [InlineData(null, 0)]
    public void TestStartUpLoadsTheStoredCoins(string? stored, int expected)
    {
        var flow = new FlowHost();
        if (stored != null) flow.Store.SetString("CurrencyCoins", stored);

        BootstrapScene.Load(flow.Engine, missingSettings);
        var currency = ManagerSystem.CurrencyManager!;
        Assert.Equal(expected, currency.GetBalance("Coins"));
        flow.Frames(2);

        // From 250 this leaves 260 for the next start. After cut-off text or an empty store it
        // leaves 10, so a record that could not be read does not stop a new one from being saved.
        currency.AddCurrency("Coins", 10);
        currency.SaveToDisk();
        var restarted = new FlowHost(flow.Store);
        BootstrapScene.Load(restarted.Engine, missingSettings);
        Assert.Equal(expected + 10, ManagerSystem.CurrencyManager!.GetBalance("Coins"));
    }
}
