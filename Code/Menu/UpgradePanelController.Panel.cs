using System.Globalization;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Floe.UI;
using Prelt.Common;

namespace Code.Menu;

// The panel on screen: finds the tuning applier and the coin store, follows the balance, shows level, pips,
// tier icon, cost and multiplier, and buys the next level when its button is pressed.
public sealed partial class UpgradePanelController
{
    /// <summary>Holds the owned counts and the level's tables; the active applier when unset.</summary>
    public LevelLaunchTuningApplier? applier;
    public Label? levelLabel;
    /// <summary>The pip row.</summary>
    public UpgradeController? upgradeController;
    public Button? upgradeButton;
    public Label? costLabel;
    /// <summary>Shown only on the coin panel: the current coin multiplier.</summary>
    public Label? multiplierLabel;
    /// <summary>What the next step gives.</summary>
    public Label? nextGainLabel;
    /// <summary>Tier icon; takes the sprite of the current tier.</summary>
    public Image? iconImage;
    /// <summary>Icon per tier, first tier first.</summary>
    public List<Sprite?> tierSprites = new();
    /// <summary>The coin store; the process-wide one when unset.</summary>
    public CurrencyManager? currencyManager;

    private int lastUpgradeCount = -1;
    private int lastMaxUpgradeCount = -1;
    private bool currencyListenerRegistered;
    private CurrencyManager? listeningTo;
    private int cachedBalance = -1;
    private Action<int>? balanceListener;
    private Action? clickHandler;
    private CachedNumberText? levelTexts;

    /// <summary>The buy button.</summary>
    public Button? UpgradeButton => upgradeButton;

    /// <summary>The level text's value after the last refresh (for a player: "LV" and this number).</summary>
    public int ShownLevel { get; private set; }

    /// <summary>Whether the buy button was left pressable by the last refresh.</summary>
    public bool IsPurchasable { get; private set; }

    protected override void OnEnable()
    {
        clickHandler ??= Purchase;
        upgradeButton?.OnClick.AddListener(clickHandler);
        FindApplier();
        RegisterBalanceListener();
        RefreshIfNeeded(force: true);
    }

    protected override void OnDisable()
    {
        if (clickHandler != null) upgradeButton?.OnClick.RemoveListener(clickHandler);
        if (currencyListenerRegistered && listeningTo != null && balanceListener != null)
            listeningTo.RemoveListener(currencyAccountName, balanceListener);
        currencyListenerRegistered = false;
        listeningTo = null;
        cachedBalance = -1;
    }

    protected override void OnUpdate()
    {
        FindApplier();
        if (!currencyListenerRegistered) RegisterBalanceListener();
        RefreshIfNeeded(force: false);
    }

    /// <summary>The next level exists and is free or affordable.</summary>
    public bool HasAffordableUpgradeAvailable()
    {
        FindApplier();
        var count = GetUpgradeCount();
        var balanceKnown = TryGetBalance(out var balance);
        return CanBuy(count, GetMaxUpgradeCount(), CurrentCost(count), balanceKnown, balance);
    }

    /// <summary>Buys the next level: spends its cost and raises the owned count, saved together. Refreshes either way.</summary>
    public void Purchase()
    {
        FindApplier();
        if (!applier.Exists()) return;
        var count = GetUpgradeCount();
        if (count >= GetMaxUpgradeCount()) return;
        var cost = CurrentCost(count);
        var manager = FindCurrencyManager();
        // The spent coins and the raised count are one save: a kill in between must not keep only one of them.
        using (SettingsBatch.Begin(Engine.Services.Get<ISettingsStore>()))
        {
            if (TrySpendCurrency(manager, currencyAccountName, cost, upgradeType, count + 1, Engine.Services.Get<IAnalytics>()))
                SetUpgradeCount(count + 1);
        }
        RefreshIfNeeded(force: true);
    }

    /// <summary>Redraws the panel when the count or maximum changed (always when forced); else only re-syncs the button tint.</summary>
    public void RefreshIfNeeded(bool force)
    {
        var count = GetUpgradeCount();
        var max = GetMaxUpgradeCount();
        if (!force && count == lastUpgradeCount && max == lastMaxUpgradeCount)
        {
            SyncButtonTint();
            return;
        }
        lastUpgradeCount = count;
        lastMaxUpgradeCount = max;

        ShownLevel = GetShownLevel(count, max);
        if (levelLabel.Exists())
        {
            levelTexts ??= new CachedNumberText("{0}");
            levelLabel.Text = levelTexts.Format(ShownLevel);
        }
        if (upgradeController.Exists()) upgradeController.SetUpgradeLevel(GetLitPipCount(upgradeType, count, upgradesPerTier));
        if (iconImage.Exists() && tierSprites.Count > 0)
        {
            var sprite = tierSprites[GetTierIndex(count, upgradesPerTier, tierSprites.Count)];
            if (sprite != null) iconImage.Sprite = sprite;
        }
        var cost = CurrentCost(count);
        if (costLabel.Exists()) costLabel.Text = FormatCost(cost);

        var balanceKnown = TryGetBalance(out var balance);
        IsPurchasable = CanBuy(count, max, cost, balanceKnown, balance);
        if (upgradeButton.Exists()) upgradeButton.Interactable = IsPurchasable;
        SyncButtonTint();
        ShowMultiplier();
        ShowNextGain(count, max);
    }

    private int GetUpgradeCount()
    {
        if (!applier.Exists()) return 0;
        return upgradeType switch
        {
            UpgradeType.LaunchSpeed => applier.LaunchUpgrades,
            UpgradeType.Friction => applier.FrictionUpgrades,
            UpgradeType.Coin => applier.CoinUpgrades,
            _ => applier.RocketUpgrades,
        };
    }

    private void SetUpgradeCount(int count)
    {
        switch (upgradeType)
        {
            case UpgradeType.LaunchSpeed: applier!.SetLaunchUpgradeCount(count); break;
            case UpgradeType.Friction: applier!.SetFrictionUpgradeCount(count); break;
            case UpgradeType.Coin: applier!.SetCoinUpgradeCount(count); break;
            default: applier!.SetRocketUpgradeCount(count); break;
        }
    }

    private int GetMaxUpgradeCount() => GetMaxUpgradeCount(applier.Exists() ? applier.Config : null, upgradeType, fallbackMaxLevels);

    private int CurrentCost(int count) =>
        GetUpgradeCost(applier.Exists() ? applier.Config : null, upgradeType, count, baseUpgradeCost, costIncreasePerLevel);

    private void FindApplier()
    {
        if (!applier.Exists()) applier = LevelLaunchTuningApplier.ActiveIn(Engine);
    }

    private CurrencyManager? FindCurrencyManager() => currencyManager ?? ManagerSystem.CurrencyManager;

    private bool TryGetBalance(out int balance)
    {
        balance = 0;
        var manager = FindCurrencyManager();
        if (string.IsNullOrEmpty(currencyAccountName) || manager == null || !manager.HasAccount(currencyAccountName)) return false;
        if (cachedBalance == -1) cachedBalance = manager.GetBalance(currencyAccountName);
        balance = cachedBalance;
        return true;
    }

    private void RegisterBalanceListener()
    {
        if (currencyListenerRegistered || string.IsNullOrEmpty(currencyAccountName)) return;
        var manager = FindCurrencyManager();
        if (manager == null || !manager.HasAccount(currencyAccountName)) return;
        balanceListener ??= HandleBalanceChanged;
        listeningTo = manager;
        currencyListenerRegistered = true;
        manager.AddListener(currencyAccountName, balanceListener);
    }

    private void HandleBalanceChanged(int balance)
    {
        cachedBalance = balance;
        RefreshIfNeeded(force: true);
    }

    // A disabled look shows at once; a button that became pressable again leaves the disabled colour at once too.
    private void SyncButtonTint()
    {
        var button = upgradeButton;
        if (!button.Exists() || !button.UseColorTint || button.TargetGraphic == null) return;
        var graphic = button.TargetGraphic;
        var disabled = button.Colors.Disabled;
        if (!button.Interactable)
        {
            graphic.TintColor = disabled;
            return;
        }
        if (IsNear(graphic.TintColor, disabled)) graphic.TintColor = button.Colors.Normal;
    }

    private static bool IsNear(Color a, Color b) =>
        MathF.Abs(a.R - b.R) <= 0.01f && MathF.Abs(a.G - b.G) <= 0.01f && MathF.Abs(a.B - b.B) <= 0.01f && MathF.Abs(a.A - b.A) <= 0.01f;

    private string FormatCost(int cost)
    {
        var number = Utility.NumberToStringWithMetricPrefix((long)cost);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, costFormat, number);
        }
        catch (FormatException)
        {
            Log.Warning($"[UpgradePanelController] Bad cost format \"{costFormat}\"; showing the number alone.", this);
            costFormat = "{0}";
            return number;
        }
    }

    private void ShowNextGain(int count, int max)
    {
        if (!nextGainLabel.Exists()) return;
        var gain = count >= max ? null : GetNextGain(applier.Exists() ? applier.Config : null, upgradeType, count);
        if (gain is not { } value)
        {
            nextGainLabel.Text = count >= max ? maxedText : "";
            return;
        }
        var format = upgradeType switch
        {
            UpgradeType.LaunchSpeed => launchGainFormat,
            UpgradeType.Friction => glideGainFormat,
            UpgradeType.Coin => coinGainFormat,
            _ => rocketGainFormat,
        };
        try
        {
            nextGainLabel.Text = string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            Log.Warning($"[UpgradePanelController] Bad gain format \"{format}\"; showing the number alone.", this);
            nextGainLabel.Text = value.ToString("0.#", CultureInfo.InvariantCulture);
        }
    }

    private void ShowMultiplier()
    {
        if (!multiplierLabel.Exists()) return;
        if (upgradeType != UpgradeType.Coin)
        {
            multiplierLabel.GameObject.SetActive(false);
            return;
        }
        multiplierLabel.GameObject.SetActive(true);
        var multiplier = applier.Exists() ? applier.GetCoinMultiplier() : 1f;
        try
        {
            multiplierLabel.Text = string.Format(CultureInfo.InvariantCulture, multiplierFormat, multiplier);
        }
        catch (FormatException)
        {
            Log.Warning($"[UpgradePanelController] Bad multiplier format \"{multiplierFormat}\"; using x{{0:0.0}}.", this);
            multiplierFormat = "x{0:0.0}";
            multiplierLabel.Text = string.Format(CultureInfo.InvariantCulture, multiplierFormat, multiplier);
        }
    }
}
