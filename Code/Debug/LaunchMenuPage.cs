/*
 * Builds a page of sliders, toggles and buttons that act on the level's tuning applier and,
 * through it, on the sled. Build looks up the applier and its config first, because the widgets
 * after them read their starting values there. From then on presses and slider releases write to
 * the applier or sled, ReloadSliders copies the sled's values back into the sliders, and Update
 * polls the counts and config. The cheat and system buttons share the engine, applier and reset
 * fields with these methods.
 */
using System.Globalization;
using Code.Gameplay;
using Floe;
using Prelt.Common;
using Vorlix.DeveloperMenu.Domain;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Code.Debug;

/// <summary>
/// The menu's root page: live tuning of the sled, upgrade counts and presets, coins, the shadow switch and a full
/// reset. Refreshed every frame while shown.
/// </summary>
public sealed partial class LaunchMenuPage : DeveloperMenuPage, IDeveloperMenuUpdate
{
    /// <summary>
    /// Each level goes to ApplyPreset, where 40 gives the full seven rockets: 5 gives 0 (0.875
    /// rounded down), 20 gives 3 and 40 gives 7.
    /// </summary>
    private static readonly int[] PresetLevels = [0, 5, 10, 15, 20, 25, 30, 35, 40];
    private static readonly (string Label, int Amount)[] CoinGifts = [("+100", 100), ("+1k", 1000), ("+10k", 10000), ("+100k", 100000)];
    private static readonly int[] Steps = [1, 5, 10];

    private readonly Engine engine;
    private LevelLaunchTuningApplier? applier;
    private LevelLaunchConfig? config;
    private DeveloperMenuLabel? configLabel;
    private DeveloperMenuLabel? upgradesLabel;
    private DeveloperMenuFloatSlider? launchSlider;
    private DeveloperMenuFloatSlider? frictionSlider;
    private DeveloperMenuFloatSlider? steeringSlider;
    private DeveloperMenuFloatSlider? steeringDampingSlider;
    private DeveloperMenuFloatSlider? sustainDurationSlider;
    private DeveloperMenuButton? resetButton;
    /// <summary>
    /// Set by the first press of the reset button and cleared only when the page is built, so an
    /// armed button stays armed until then.
    /// </summary>
    private bool resetArmed;
    /// <summary>
    /// The counts last written to the label; −1 marks that nothing has been written yet.
    /// </summary>
    private (int L, int F, int C, float X, int R) shownCounts = (-1, -1, -1, -1f, -1);

    public LaunchMenuPage(string name, Engine engine, DeveloperMenuPage? currencyPage = null) : base(name)
    {
        this.engine = engine;
        CurrencyPage = currencyPage;
    }

    /// <summary>The balance page linked under "System", if any.</summary>
    public DeveloperMenuPage? CurrencyPage { get; }

    /// <summary>
    /// Read through the applier on every use, so callbacks act on the sled it holds at that moment;
    /// null without an applier or a sled.
    /// </summary>
    private SledVelocityController? Sled => applier?.Sled;

    protected override void Build()
    {
        AddHeader("Slopewhirl");
        applier = LevelLaunchTuningApplier.ActiveIn(engine) ?? engine.FindFirst<LevelLaunchTuningApplier>();
        // Either early return ends the page here, so the coin, preset and system sections too need
        // both an applier and a config.
        if (applier == null)
        {
            AddLabel("Level Launch", "No LevelLaunchTuningApplier found");
            return;
        }
        config = applier.Config;
        if (config == null)
        {
            AddLabel("Level Launch", "No LevelLaunchConfig assigned");
            return;
        }
        configLabel = AddLabel("Config", ConfigName(applier));
        BuildTuningSliders();
        AddHeader("Rendering");
        AddToggle("Disable Realtime Shadows", DebugRenderSettings.IsRealtimeShadowsForcedOff(engine), off => DebugRenderSettings.SetRealtimeShadowsForcedOff(engine, off));
        // The graph lives in the game, not in the page, so a rebuilt page takes the toggle's state
        // from the graph itself.
        AddToggle(GraphToggleLabel, graph.Exists(), ShowRideGraph);
        AddHeader("Current");
        // The label made next starts empty; without this, a rebuilt page with unchanged counts
        // would skip the write and leave it blank.
        shownCounts = (-1, -1, -1, -1f, -1);
        upgradesLabel = AddLabel("Upgrades", "");
        RefreshUpgradesLabel();
        BuildUpgradeRows("Launch upgrades", a => a.LaunchUpgrades, (a, n) => a.SetLaunchUpgradeCount(n));
        BuildUpgradeRows("Friction upgrades", a => a.FrictionUpgrades, (a, n) => a.SetFrictionUpgradeCount(n));
        BuildUpgradeRows("Coin upgrades", a => a.CoinUpgrades, (a, n) => a.SetCoinUpgradeCount(n));
        BuildUpgradeRows("Rocket upgrades", a => a.RocketUpgrades, (a, n) => a.SetRocketUpgradeCount(n));
        AddHeader("Give Coins");
        AddButtonGroup(4, CoinGifts.Select(g => new DeveloperMenuButton(g.Label, () => GiveCoins(g.Amount))).ToArray());
        AddHeader("Presets");
        AddButtonGroup(4, PresetLevels.Select(level => new DeveloperMenuButton(string.Format(CultureInfo.InvariantCulture, "LVL {0}", level), () => ApplyPreset(level))).ToArray());
        AddButton("Fix Terrains & Hide Meshes", HideTerrainMeshes);
        AddHeader("System");
        if (CurrencyPage != null) AddPage(CurrencyPage);
        // The new button carries its plain label again, so the arming must go too, or one
        // unconfirmed press would delete the save.
        resetArmed = false;
        resetButton = AddButton("Reset & Quit", ResetAndQuit);
        AddButton("Hide DBG", HideDebugMenu);
    }

    private void BuildTuningSliders()
    {
        AddHeader("Debug Tuning (Values)");
        var sled = Sled;
        // SetManualValues takes launch speed and friction together, so each of these two sliders
        // passes the sled's current value for the other.
        launchSlider = Slider("Launch Speed", sled?.LaunchSpeed ?? 1f, 200f, 2, v => applier?.SetManualValues(v, Sled?.Friction ?? 0.5f));
        frictionSlider = Slider("Friction", sled?.Friction ?? 0.5f, 400f, 2, v => applier?.SetManualValues(Sled?.LaunchSpeed ?? 1f, v));
        steeringSlider = Slider("Steering Sensitivity", sled?.SteeringSpeed ?? 10f, 50f, 2, v => Sled?.SetSteeringSpeed(v));
        // The range ends at 0.05, where two decimals could show only six different figures; hence
        // four.
        steeringDampingSlider = Slider("Steering Speed Damping", sled?.SteeringSpeedDamping ?? 0f, 0.05f, 4, v => Sled?.SetSteeringSpeedDamping(v));
        sustainDurationSlider = Slider("Launch Sustain Duration", sled?.LaunchSustainDuration ?? 0f, 30f, 2, v => Sled?.SetLaunchSpeedSustainDuration(v));
    }

    /// <summary>
    /// The callback runs on release, so dragging alone does not change the sled.
    /// </summary>
    private DeveloperMenuFloatSlider Slider(string label, float value, float max, int decimals, Action<float> onRelease) =>
        AddFloatSlider(label, value, 0f, max, decimals, SliderCallbackMode.OnRelease, onRelease, 0.1f, 0.1f);

    private void BuildUpgradeRows(string header, Func<LevelLaunchTuningApplier, int> count, Action<LevelLaunchTuningApplier, int> setCount)
    {
        AddHeader(header);
        // A negative number brings its own sign, a positive one needs it added: 5 becomes "+5", −5
        // stays "-5".
        DeveloperMenuButton Step(int delta) => new(delta > 0 ? "+" + delta : delta.ToString(CultureInfo.InvariantCulture), () =>
        {
            if (applier == null) return;
            // The count is read at the press, so presses add up: 3 with +5 passes 8. The page sets
            // no limits itself; 2 with −10 passes −8.
            setCount(applier, count(applier) + delta);
            ReloadSliders();
        });
        AddButtonGroup(3, Steps.Select(s => Step(s)).ToArray());
        AddButtonGroup(3, Steps.Select(s => Step(-s)).ToArray());
    }

    /// <summary>Refreshes the counts label and follows a config swap.</summary>
    public void Update()
    {
        RefreshUpgradesLabel();
        // The config last shown is remembered, so the name is worked out only after a swap.
        if (applier == null || applier.Config == config) return;
        config = applier.Config;
        configLabel?.SetValue(config == null ? "None" : ConfigName(applier));
    }

    private void RefreshUpgradesLabel()
    {
        if (upgradesLabel == null) return;
        if (applier == null)
        {
            upgradesLabel.SetValue("L? / F? / C?");
            return;
        }
        // The multiplier is compared as well, so a change in it alone also rewrites the label.
        var counts = (applier.LaunchUpgrades, applier.FrictionUpgrades, applier.CoinUpgrades, applier.GetCoinMultiplier(), applier.RocketUpgrades);
        // Only a change is written, so the page makes no garbage while it sits open.
        if (counts == shownCounts) return;
        shownCounts = counts;
        // Counts of 5, 10 and 3 with multiplier 1.5 and 2 rockets read "L5 / F10 / C3 (x1.5) /
        // R2".
        upgradesLabel.SetValue(string.Format(CultureInfo.InvariantCulture, "L{0} / F{1} / C{2} (x{3:0.0}) / R{4}", counts.Item1, counts.Item2, counts.Item3, counts.Item4, counts.Item5));
    }

    /// <summary>Each slider takes the sled's current value again.</summary>
    public void ReloadSliders()
    {
        // Without a sled the sliders keep the values they show.
        if (Sled is not { } sled) return;
        launchSlider?.SetValue(sled.LaunchSpeed);
        frictionSlider?.SetValue(sled.Friction);
        steeringSlider?.SetValue(sled.SteeringSpeed);
        steeringDampingSlider?.SetValue(sled.SteeringSpeedDamping);
        sustainDurationSlider?.SetValue(sled.LaunchSustainDuration);
    }

    /// <summary>
    /// A config file "Configs/Hill.json" shows as "Hill"; a null or empty name falls back to the
    /// type's name.
    /// </summary>
    private static string ConfigName(LevelLaunchTuningApplier applier) =>
        applier.configFile is { Length: > 0 } file ? Path.GetFileNameWithoutExtension(file) : nameof(LevelLaunchConfig);
}
