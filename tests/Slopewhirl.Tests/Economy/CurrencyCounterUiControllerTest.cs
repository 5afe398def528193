/*
 * Checks the coin counter's text, pop animation and background fill against a real
 * CurrencyManager. The constructor adds the manager with its Coins account first, then the
 * counter, and steps once, so each test begins with the first balance shown and its pop still
 * running. Tests that need a resting counter therefore wait 0.4 s before they change the balance.
 */
using System.Numerics;
using Floe;
using Floe.UI;
using Prelt.Common;

namespace Slopewhirl.Tests.Economy;

public class CurrencyCounterUiControllerTest
{
    private readonly HeadlessHost host = new(0.02f);
    private readonly CurrencyManager currency;
    private readonly CurrencyCounterUiController counter;
    private readonly Label label;
    private readonly Image fill;
    private readonly GameObject pop;

    public CurrencyCounterUiControllerTest()
    {
        var managers = new GameObject("Managers");
        currency = managers.AddComponent(new CurrencyManager());
        // 1234 is above 1000, so the text is shortened, and above MaxFillBalance, so the fill has
        // to stop at 1.
        currency.CurrencyAccounts.Add(new CurrencyManager.CurrencyAccount { Name = "Coins", Balance = 1234 });
        host.Engine.Add(managers);

        var ui = new GameObject("CoinCounter");
        pop = new GameObject("Pop", ui.Transform);
        label = new GameObject("Amount", pop.Transform).AddComponent<Label>();
        fill = new GameObject("Fill", ui.Transform).AddComponent<Image>();
        counter = ui.AddComponent(new CurrencyCounterUiController
        {
            CurrencyAccountName = "Coins", ObjToAnimate = pop, TxtAmount = label,
            AnimateBackgroundFill = true, MaxFillBalance = 500, ImgBackgroundFill = fill,
        });
        host.Engine.Add(ui);
        host.Step();
    }

    [Fact]
    public void TestFirstShowPopsAndShowsTheShortBalance()
    {
        Assert.Equal("1.23k", label.Text);
        Assert.Equal(1234, counter.ShownBalance);
        // The first display counts as a change and pops too; after 0.4 s the scale must be exactly
        // one again, with no rest left over.
        Assert.True(pop.Transform.LocalScale.X > 1f);
        host.RunSeconds(0.4f);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
        Assert.Equal(1f, fill.FillAmount, 3);
    }

    /// <summary>
    /// The fill is balance divided by 500, held at 1: 750 gives 1, and 250 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(750, 1f)]
    [InlineData(250, 0.5f)]
    [InlineData(0, 0f)]
    public void TestFillFollowsTheBalance(int balance, float expected)
    {
        // Removing more than the account holds leaves 0, so the balance added next is the whole
        // balance.
        currency.RemoveCurrency("Coins", 100000);
        currency.AddCurrency("Coins", balance);
        host.RunSeconds(0.4f);
        Assert.Equal(expected, fill.FillAmount, 3);
    }

    [Fact]
    public void TestSameBalanceTwicePopsOnce()
    {
        host.RunSeconds(0.4f);
        // Adding 0 leaves the balance at 1234, and a balance already shown must not pop again.
        currency.AddCurrency("Coins", 0);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
        currency.AddCurrency("Coins", 1);
        // No frame has run since the change, so the pop jumps to 1.5 at once and then eases back.
        Assert.Equal(1.5f, pop.Transform.LocalScale.X, 3);
    }
}
