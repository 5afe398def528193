/*
 * Builds a cheat page that lists each account's balance and offers buttons to raise or lower one
 * account or all of them. Build takes the account names once and creates one label per name in the
 * same order, so names and labels pair up by index. Each button press asks for the store again,
 * changes balances and then refreshes the labels.
 */
using System.Globalization;
using Vorlix.DeveloperMenu.Domain;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Prelt.Common;

/// <summary>Balance cheats for every account of the currency store. It does not save: the next save made elsewhere stores its changes.</summary>
public sealed class CurrencyDebugMenu : DeveloperMenuPage
{
    public static readonly string[] Actions = ["Add", "Remove"];
    private static readonly (string Label, int Amount)[] Amounts = [("1", 1), ("10", 10), ("100", 100), ("1k", 1000), ("10k", 10000)];

    /// <summary>
    /// Called at build and on each press, so the page can be constructed before a manager exists.
    /// </summary>
    private readonly Func<CurrencyManager?> currencies;
    public string[] CurrencyAccountNames = [];
    private DeveloperMenuDropdown? currencyDropdown;
    private DeveloperMenuDropdown? actionDropdown;
    private readonly List<DeveloperMenuLabel> currencyValueLabels = new();

    public CurrencyDebugMenu(string name, Func<CurrencyManager?> currencies) : base(name) => this.currencies = currencies;

    protected override void Build()
    {
        var store = currencies();
        // Without a store the list is empty: the page still builds, but shows no balances.
        CurrencyAccountNames = store?.CurrencyAccounts.Select(a => a.Name).ToArray() ?? [];
        AddHeader("All");
        AddButton("All +10k", () => ForEveryAccount(10000));
        AddButton("All -10k", () => ForEveryAccount(-10000));
        AddHeader("Current balances");
        // Labels left from an earlier build would shift the index pairing that RefreshBalances
        // relies on.
        currencyValueLabels.Clear();
        foreach (var account in CurrencyAccountNames) currencyValueLabels.Add(AddLabel(account, Balance(store, account)));
        AddHeader("Modify");
        currencyDropdown = AddDropdown("Currency", 0, CurrencyAccountNames, null);
        actionDropdown = AddDropdown("Action", 0, Actions, null);
        AddHeader("Amounts");
        // Each pass has its own amount variable, so the "1k" button keeps 1000.
        foreach (var (label, amount) in Amounts) AddButton(label, () => Apply(amount));
    }

    private void ForEveryAccount(int amount)
    {
        if (currencies() is not { } store) return;
        foreach (var account in CurrencyAccountNames)
        {
            // The sign picks the call and the store gets a positive amount: -10000 becomes
            // RemoveCurrency with 10000.
            if (amount >= 0) store.AddCurrency(account, amount);
            else store.RemoveCurrency(account, -amount);
        }
        RefreshBalances(store);
    }

    private void Apply(int amount)
    {
        if (currencies() is not { } store || currencyDropdown?.SelectedOption is not { } account) return;
        // Must match the text in Actions; any other selection, or none, adds.
        if (actionDropdown?.SelectedOption == "Remove") store.RemoveCurrency(account, amount);
        else store.AddCurrency(account, amount);
        RefreshBalances(store);
    }

    private void RefreshBalances(CurrencyManager store)
    {
        for (var i = 0; i < currencyValueLabels.Count && i < CurrencyAccountNames.Length; i++)
            currencyValueLabels[i].SetValue(Balance(store, CurrencyAccountNames[i]));
    }

    private static string Balance(CurrencyManager? store, string account) =>
        (store?.GetBalance(account) ?? 0).ToString(CultureInfo.InvariantCulture);
}
