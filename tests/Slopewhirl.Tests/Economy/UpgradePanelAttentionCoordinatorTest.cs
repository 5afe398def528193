/*
 * Puts two upgrade cards with different prices under one attention coordinator and steps the host
 * through its timed looks. At each look the coordinator pulses a card that the balance can pay
 * for, or sets the time of the next look. The pulse and the press effect both write the scale of
 * the same button, so the tests check exact resting values after a pulse is cut short. Balances
 * are set through the currency manager, and time passes just through the host.
 */
using System.Numerics;
using Code.Gameplay;
using Code.Menu;
using Floe;
using Floe.UI;
using Prelt.Common;
using Slopewhirl.Tests.Support;

namespace Slopewhirl.Tests.Economy;

/// <summary>Two upgrade cards under the attention coordinator, on a coin store whose balance the tests set.</summary>
public sealed class UpgradePanelAttentionCoordinatorTest : IDisposable
{
    private readonly HeadlessHost host = new(0.02f);
    private readonly CurrencyManager currency;
    private readonly UpgradePanelAttentionCoordinator coordinator;
    /// <summary>
    /// Filled in the order the cards are made: index 0 is the launch button and index 1 the
    /// friction button.
    /// </summary>
    private readonly List<Button> buttons = new();

    public UpgradePanelAttentionCoordinatorTest()
    {
        var store = new RecordingSettingsStore();
        host.Engine.Services.Register<ISettingsStore>(store);
        var managers = new GameObject("Managers");
        currency = managers.AddComponent(new CurrencyManager { SettingsStore = store });
        currency.CurrencyAccounts.Add(new CurrencyManager.CurrencyAccount { Name = "Coins", Balance = 0 });
        host.Engine.Add(managers);
        var tuning = new GameObject("LevelTuning");
        // The first launch step costs 50 and the first friction step 500, so a balance of 80 makes
        // the launch card the single affordable one, and 0 makes neither affordable.
        var applier = tuning.AddComponent(new LevelLaunchTuningApplier
        {
            persistUpgrades = false,
            config = new LevelLaunchConfig
            {
                launchSpeed = new UpgradeFloatTable(10f, 12f, 14f), friction = new UpgradeFloatTable(100f, 90f, 80f),
                launchSpeedCost = new UpgradeFloatTable(50f, 60f), frictionCost = new UpgradeFloatTable(500f, 600f),
            },
        });
        host.Engine.Add(tuning);

        var cards = new GameObject("UpgradeCards");
        cards.AddComponent(new RectTransform());
        foreach (var type in new[] { UpgradePanelController.UpgradeType.LaunchSpeed, UpgradePanelController.UpgradeType.Friction })
        {
            var card = new GameObject(type + "Card", cards.Transform);
            card.AddComponent(new RectTransform());
            var buy = new GameObject("Buy", card.Transform);
            buy.AddComponent(new RectTransform());
            var button = buy.AddComponent(new Button());
            // Squeezes the button while it is pressed, and so competes with the pulse for the same
            // local scale.
            buy.AddComponent(new UIButtonPressScaleController());
            buttons.Add(button);
            card.AddComponent(new UpgradePanelController { upgradeType = type, upgradeButton = button, applier = applier, currencyManager = currency });
        }
        // Added once both cards are in place beneath it, so that it finds the two panels when it
        // starts.
        coordinator = cards.AddComponent(new UpgradePanelAttentionCoordinator());
        host.Engine.Add(cards);
        host.Step();
    }

    public void Dispose() => host.Engine.Dispose();

    /// <summary>
    /// Adds the difference to the present balance, so the argument is the final amount: 80 asked
    /// for with 30 in the account adds 50. The step lets the cards react before the test goes on.
    /// </summary>
    private void SetBalance(int coins)
    {
        currency.AddCurrency("Coins", coins - currency.GetBalance("Coins"));
        host.Step();
    }

    [Fact]
    public void TestNoAffordableCardMeansNoPulseAndTheNextLookFourToSevenSecondsOn()
    {
        Assert.Equal(2, coordinator.Bindings.Count);
        // Long enough for the first look to have taken place and found nothing to pulse.
        host.RunSeconds(1.05f);
        Assert.Null(coordinator.PulsingPanel);
        var wait = coordinator.NextAnimationTime - host.Engine.Time.RealTimeSinceStart;
        // The interval is 4 to 7 s, counted from the look itself. The lower bound is 3.9 because a
        // little time has passed since: a wait of 4 s drawn 0.07 s ago has 3.93 s left.
        Assert.InRange(wait, 3.9f, 7f);
        Assert.All(buttons, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
    }

    [Fact]
    public void TestOnlyTheAffordableCardPulsesAndATapPutsItBackExactly()
    {
        SetBalance(80);
        // Taken before the pulse begins, because it is the value the button must return to
        // exactly.
        var before = buttons[0].Transform.LocalRotation;
        Assert.True(host.RunUntil(() => coordinator.PulsingPanel != null, 1.2f));
        Assert.Same(buttons[0], coordinator.PulsingPanel!.UpgradeButton);
        // The pulse grows the button first and tilts it later, so the scale is checked 0.14 s in
        // and the rotation 0.08 s after that.
        host.RunSeconds(0.14f);
        Assert.True(buttons[0].Transform.LocalScale.X > 1.04f, $"scale {buttons[0].Transform.LocalScale}");
        host.RunSeconds(0.08f);
        Assert.NotEqual(before, buttons[0].Transform.LocalRotation);

        // No step follows the tap, so the pulse has to restore scale and rotation within the click
        // itself and not on the next frame.
        buttons[0].OnClick.Invoke();
        Assert.Null(coordinator.PulsingPanel);
        Assert.Equal(Vector3.One, buttons[0].Transform.LocalScale);
        Assert.Equal(before, buttons[0].Transform.LocalRotation);
        Assert.Equal(Vector3.One, buttons[1].Transform.LocalScale);
    }

    [Fact]
    public void TestTheFingerLandingEndsThePulseBeforeThePressSqueezesTheButton()
    {
        SetBalance(80);
        Assert.True(host.RunUntil(() => coordinator.PulsingPanel != null, 1.2f));
        // Brings the pulse to a point where the button is visibly enlarged, the worst moment for a
        // finger to land.
        host.RunSeconds(0.14f);
        var press = buttons[0].GetComponent<UIButtonPressScaleController>()!;

        press.OnPointerDown(new PointerEventData());
        Assert.Null(coordinator.PulsingPanel);
        host.RunSeconds(0.1f);
        // The squeeze is 0.92 of the resting scale of 1. Had it started from a pulsed scale of
        // 1.04, the button would settle at about 0.957 and could return to the wrong size on
        // release.
        Assert.Equal(0.92f, buttons[0].Transform.LocalScale.X, 3);
        press.OnPointerUp(new PointerEventData());
        host.RunSeconds(0.2f);
        Assert.Equal(1f, buttons[0].Transform.LocalScale.X, 3);
    }

    [Theory]
    // Interval ends → the wait is exactly the end when both are equal (or swapped ends still bound it).
    [InlineData(4f, 4f, 4f, 4f)]
    [InlineData(7f, 4f, 4f, 7f)]
    [InlineData(2f, 3f, 2f, 3f)]
    public void TestTheWaitBetweenPulsesStaysWithinTheInterval(float min, float max, float lo, float hi)
    {
        coordinator.minInterval = min;
        coordinator.maxInterval = max;
        // The wait is drawn anew on each call, so it is sampled twenty times; a single draw could
        // fall inside the bounds by luck.
        for (var i = 0; i < 20; i++) Assert.InRange(coordinator.NextInterval(), lo, hi);
    }
}
