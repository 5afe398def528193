/*
 * Builds single upgrade panels by hand and checks them together with a real currency manager,
 * tuning applier and recording store. A purchase takes the coins, raises the count on the applier,
 * saves both and reports the spend, after which the labels, pips and button follow. Many checks
 * come straight after a balance change or purchase with no host step between, so the panel has to
 * refresh in response to the change itself. Counts set before a panel is built test what it shows
 * when it starts.
 */
using Code.Gameplay;
using Code.Menu;
using Floe;
using Floe.Rendering;
using Floe.UI;
using Prelt.Common;
using Slopewhirl.Tests.Flow;
using Slopewhirl.Tests.Support;
using static Code.Menu.UpgradePanelController;

namespace Slopewhirl.Tests.Economy;

/// <summary>The four panels of the menu on a level with tables, the coin store and the tuning applier.</summary>
public class UpgradePanelTest : IDisposable
{
    private static readonly Color Locked = new(0.3f, 0.3f, 0.35f);
    private static readonly Color Unlocked = new(1f, 0.8f, 0.2f);

    private readonly HeadlessHost host = new(0.02f);
    private readonly RecordingSettingsStore store = new();
    private readonly RecordingAnalytics analytics = new();
    private readonly CurrencyManager currency;
    private readonly LevelLaunchTuningApplier applier;
    private readonly Sprite[] tiers = { Tier("Bronze"), Tier("Silver"), Tier("Gold") };

    public void Dispose() => host.Engine.Dispose();

    public UpgradePanelTest()
    {
        // The applier below is given no store of its own, yet its counts are expected in this one,
        // so the services are registered before any object joins the engine.
        host.Engine.Services.Register<ISettingsStore>(store);
        host.Engine.Services.Register<IAnalytics>(analytics);
        var managers = new GameObject("Managers");
        currency = managers.AddComponent(new CurrencyManager { SettingsStore = store });
        currency.CurrencyAccounts.Add(new CurrencyManager.CurrencyAccount { Name = "Coins", Balance = 0 });
        host.Engine.Add(managers);
        // Six launch speeds allow five purchases, so the sixth launch price, 200, is not charged.
        // The coin prices have a 0 in the middle to give a free step between two paid ones.
        var config = new LevelLaunchConfig
        {
            launchSpeed = new UpgradeFloatTable(12f, 15f, 18f, 21f, 24f, 27f),
            friction = new UpgradeFloatTable(100f, 90f, 80f),
            coinMultiplier = new UpgradeFloatTable(1f, 1.5f, 2f),
            rocketStrength = new UpgradeFloatTable(0f, 25f, 35f, 45f, 60f),
            launchSpeedCost = new UpgradeFloatTable(40f, 55f, 75f, 110f, 150f, 200f),
            coinCost = new UpgradeFloatTable(70f, 0f, 100f),
            rocketCost = new UpgradeFloatTable(1500f, 6000f, 20000f, 50000f),
        };
        var tuning = new GameObject("LevelTuning");
        // Persistence keeps its default here, since the tests read the saved count back from the
        // store.
        applier = tuning.AddComponent(new LevelLaunchTuningApplier { config = config });
        host.Engine.Add(tuning);
    }

    private static Sprite Tier(string name) => Sprite.Create(Texture2D.White, name: name);

    private sealed record PanelParts(UpgradePanelController Panel, Label Level, Label Cost, Label Multiplier, Button Buy, Image Face, Image Icon, Image[] Pips, Label Gain);

    /// <summary>
    /// Builds a panel with all its labels, four pips, an icon and a buy button, and returns it with
    /// the parts the tests read. The configure callback runs before the component is attached, so
    /// its changes are in place when the panel starts. The closing step brings the display up to
    /// date.
    /// </summary>
    private PanelParts Panel(UpgradeType type, Action<UpgradePanelController>? configure = null)
    {
        var root = new GameObject(type + "Panel");
        Label NewLabel(string name) => new GameObject(name, root.Transform).AddComponent(new Label());
        var pipsObject = new GameObject("Pips", root.Transform);
        var pips = new Image[4];
        for (var i = 0; i < pips.Length; i++) pips[i] = new GameObject("Pip" + i, pipsObject.Transform).AddComponent(new Image());
        var row = pipsObject.AddComponent(new UpgradeController { lockedColor = Locked, unlockedColor = Unlocked, upgradeImages = new List<Image?>(pips) });
        var buyObject = new GameObject("Buy", root.Transform);
        var face = buyObject.AddComponent(new Image());
        var buy = buyObject.AddComponent(new Button { TargetGraphic = face });
        var icon = new GameObject("Icon", root.Transform).AddComponent(new Image());
        // The panel is built from these parts, so its own slot stays null until the record is
        // copied with the finished panel on return.
        var parts = new PanelParts(null!, NewLabel("Level"), NewLabel("Cost"), NewLabel("Multiplier"), buy, face, icon, pips, NewLabel("Gain"));
        var panel = new UpgradePanelController
        {
            upgradeType = type, levelLabel = parts.Level, costLabel = parts.Cost, multiplierLabel = parts.Multiplier, nextGainLabel = parts.Gain,
            upgradeButton = buy, upgradeController = row, iconImage = icon, tierSprites = new List<Sprite?>(tiers),
            currencyManager = currency, costFormat = "<sprite index=0> {0}",
        };
        configure?.Invoke(panel);
        root.AddComponent(panel);
        host.Engine.Add(root);
        host.Step();
        return parts with { Panel = panel };
    }

    /// <summary>
    /// Empties the account first, by asking for more than it can hold, so the argument is the final
    /// balance and not an addition. No step is run: the panel must notice the change itself.
    /// </summary>
    private void SetBalance(int balance)
    {
        currency.RemoveCurrency("Coins", int.MaxValue);
        currency.AddCurrency("Coins", balance);
    }

    [Fact]
    public void TestBuyingToTheEndOfTheLaunchTable()
    {
        var p = Panel(UpgradeType.LaunchSpeed);
        Assert.Equal("1", p.Level.Text);
        Assert.Equal("<sprite index=0> 40", p.Cost.Text);
        Assert.False(p.Buy.Interactable);
        Assert.False(p.Multiplier.GameObject.ActiveSelf);
        // A gain of 3 m/s, shown at 2 per m/s.
        Assert.Equal("+6 kmh", p.Gain.Text); // 12 → 15 m/s

        SetBalance(40); // exactly the cost, from elsewhere (a payout)
        Assert.True(p.Buy.Interactable);
        p.Panel.Purchase();
        Assert.Equal(1, applier.LaunchUpgrades);
        Assert.Equal(0, currency.GetBalance("Coins"));
        Assert.Equal("{\"Name\":\"Coins\",\"Balance\":0}", store.ReopenFromDisk().GetString("CurrencyCoins"));
        // The count is read back from the reopened store, which shows that the step was saved
        // along with the coins.
        Assert.Equal(1, store.ReopenFromDisk().GetInt("level_launch_tuning_launch"));
        Assert.Equal(new[] { "Sink:Coins:40" }, analytics.Calls);
        Assert.Equal("2", p.Level.Text);
        Assert.False(p.Buy.Interactable);

        SetBalance(1_000_000);
        // One step is already owned, so four of these ten calls buy something and the other six
        // must change nothing.
        for (var i = 0; i < 10; i++) p.Panel.Purchase();
        Assert.Equal(5, applier.LaunchUpgrades);
        Assert.Equal("6", p.Level.Text);
        Assert.False(p.Buy.Interactable);
        Assert.Equal("MAX", p.Gain.Text);
        // The first 40 was paid from the earlier balance, so just the remaining four prices come
        // off. That also makes five recorded spends in all.
        Assert.Equal(1_000_000 - (55 + 75 + 110 + 150), currency.GetBalance("Coins"));
        Assert.Equal(5, analytics.Calls.Count);
    }

    [Fact]
    public void TestAPurchaseSavesTheSpendAndTheRaisedCountInOneWrite()
    {
        var p = Panel(UpgradeType.LaunchSpeed);
        SetBalance(100);
        // Setting up the panel and the balance may already have written to the store, so the
        // journal is emptied to hold this purchase alone.
        store.Journal.Clear();

        p.Panel.Purchase();

        // A kill can only land before or after the one save: the file never holds the spend without the step.
        Assert.Equal("save", store.Journal[^1]);
        // The save is the last entry and there is one of it, so both values checked below were set
        // before it.
        Assert.Single(store.Journal, "save");
        Assert.Contains("set CurrencyCoins", store.Journal);
        Assert.Contains("set level_launch_tuning_launch", store.Journal);
        var onDisk = store.ReopenFromDisk();
        Assert.Equal("{\"Name\":\"Coins\",\"Balance\":60}", onDisk.GetString("CurrencyCoins"));
        Assert.Equal(1, onDisk.GetInt("level_launch_tuning_launch"));
    }

    [Fact]
    public void TestFailedPurchaseChangesNothingAndTheDisabledLookShowsAtOnce()
    {
        var p = Panel(UpgradeType.Rocket);
        // One coin short of the first rocket price of 1500.
        SetBalance(1499);
        p.Panel.Purchase();
        host.Step();

        Assert.Equal(0, applier.RocketUpgrades);
        Assert.Equal(1499, currency.GetBalance("Coins"));
        Assert.Empty(analytics.Calls);
        Assert.Equal(p.Buy.Colors.Disabled, p.Face.TintColor);
        // The missing coin arrives and the tint must be normal again without another step.
        SetBalance(1500);
        Assert.Equal(p.Buy.Colors.Normal, p.Face.TintColor);
    }

    [Theory]
    [InlineData(UpgradeType.LaunchSpeed, 4, 1, 1)] // pips cycle within a tier of four
    [InlineData(UpgradeType.Rocket, 4, 4, 1)]      // the rocket lights its count
    [InlineData(UpgradeType.LaunchSpeed, 3, 4, 0)]
    [InlineData(UpgradeType.LaunchSpeed, 0, 1, 0)]
    public void TestPipsAndTierIconFollowTheCount(UpgradeType type, int count, int lit, int tier)
    {
        // Set before the panel is built, so the pips and icon have to be right from its first
        // display and not just after a change.
        if (type == UpgradeType.Rocket) applier.SetRocketUpgradeCount(count);
        else applier.SetLaunchUpgradeCount(count);
        var p = Panel(type);

        // The first pips up to the expected number carry the unlocked colour and the rest the
        // locked one. At count 4 the icon index is 4 / 4 = 1, the silver sprite, for both kinds.
        for (var i = 0; i < p.Pips.Length; i++) Assert.Equal(i < lit ? Unlocked : Locked, p.Pips[i].Color);
        Assert.Same(tiers[tier], p.Icon.Sprite);
    }

    [Fact]
    public void TestCoinPanelShowsTheMultiplierAndAFreeLevelNeedsNoCoins()
    {
        // With one step owned the panel shows multiplier entry 1, which is 1.5, and sells price
        // entry 1, which is 0.
        applier.SetCoinUpgradeCount(1);
        // The shared manager is cleared as well as the panel's own field below, so that the panel
        // has no coin store to fall back on.
        ManagerSystem.CurrencyManager = null; // no coin store anywhere
        var p = Panel(UpgradeType.Coin, panel => panel.currencyManager = null);

        Assert.True(p.Multiplier.GameObject.ActiveSelf);
        Assert.Equal("x1.5", p.Multiplier.Text);
        Assert.True(p.Buy.Interactable); // level 2 costs 0: pressable without any account reachable
        p.Panel.Purchase();
        Assert.Equal(2, applier.CoinUpgrades);
        Assert.Equal("x2.0", p.Multiplier.Text);
        // A free step moves no coins, so there is no spend to report.
        Assert.Empty(analytics.Calls);
        // The next price is 100 and there is no account to pay it from, so the panel must not
        // count as affordable even though the step before it was.
        Assert.False(p.Panel.HasAffordableUpgradeAvailable());
    }
}
