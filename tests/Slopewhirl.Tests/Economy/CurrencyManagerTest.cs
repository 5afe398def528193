/*
 * Checks the currency accounts: changing balances, telling listeners, and saving to and loading
 * from the settings store. CreateManager builds a manager with one Coins account, and a test loads
 * or saves it by explicit calls. The heard list records the balances that listeners receive, which
 * shows both when a change is announced and when it is silent. The store's journal and
 * ReopenFromDisk show whether a write was also flushed.
 */
using Floe;
using Prelt.Common;
using Slopewhirl.Tests.Support;

namespace Slopewhirl.Tests.Economy;

public class CurrencyManagerTest
{
    private readonly HeadlessHost host = new();
    private readonly RecordingSettingsStore store = new();
    private readonly List<int> heard = new();

    private CurrencyManager CreateManager(ISettingsStore settings, int designBalance = 10)
    {
        var go = new GameObject("Managers");
        var manager = go.AddComponent(new CurrencyManager { SettingsStore = settings });
        manager.CurrencyAccounts.Add(new CurrencyManager.CurrencyAccount { Name = "Coins", Balance = designBalance });
        host.Engine.Add(go);
        return manager;
    }

    [Fact]
    public void TestFirstStartKeepsDesignerBalanceAndNotifiesNobody()
    {
        var manager = CreateManager(store, designBalance: 25);
        // Added straight to the event, because AddListener would call the listener at once and
        // fill the list.
        manager.CurrencyAccounts[0].OnBalanceChanged.Add(heard.Add);

        manager.LoadFromDisk();

        Assert.Equal(25, manager.GetBalance("Coins"));
        Assert.Empty(heard);
    }

    /// <summary>
    /// 10 plus 40 is saved as 50 under the key Currency followed by the account name. The second
    /// manager starts with 10, so the 50 it reports can only come from the store.
    /// </summary>
    [Fact]
    public void TestSavedBalanceIsFlushedAndReloadedIntoEarlierListeners()
    {
        var manager = CreateManager(store);
        manager.AddCurrency("Coins", 40);
        manager.SaveToDisk();

        Assert.Equal("{\"Name\":\"Coins\",\"Balance\":50}", store.GetString("CurrencyCoins"));
        Assert.Equal(new[] { "set CurrencyCoins", "save" }, store.Journal);

        var restarted = CreateManager(store.ReopenFromDisk());
        restarted.AddListener("Coins", heard.Add);
        // Drops the call made by AddListener itself, leaving the one caused by loading.
        heard.Clear();
        restarted.LoadFromDisk();
        Assert.Equal(50, restarted.GetBalance("Coins"));
        Assert.Equal(new[] { 50 }, heard);

        // The listener moved over to the loaded account, so later changes still reach it.
        restarted.AddCurrency("Coins", 1);
        Assert.Equal(new[] { 50, 51 }, heard);
    }

    /// <summary>
    /// Spending is all or nothing. Taking 10 of 10 is allowed and leaves 0, while 11 is refused
    /// with the balance untouched and no notice sent.
    /// </summary>
    [Theory]
    [InlineData(10, true, 0)]
    [InlineData(11, false, 10)]
    [InlineData(3, true, 7)]
    public void TestTakeCurrencySpendsOnlyWhenAffordable(int amount, bool expected, int balanceAfter)
    {
        var manager = CreateManager(store);
        manager.CurrencyAccounts[0].OnBalanceChanged.Add(heard.Add);

        Assert.Equal(expected, manager.TakeCurrency("Coins", amount));
        Assert.Equal(balanceAfter, manager.GetBalance("Coins"));
        Assert.Equal(expected ? new[] { balanceAfter } : Array.Empty<int>(), heard);
    }

    /// <summary>
    /// Unlike TakeCurrency, removal takes what is there: 25 from 10 leaves 0. The second call
    /// changes nothing but still notifies, so listeners must cope with hearing the same balance
    /// twice.
    /// </summary>
    [Fact]
    public void TestRemoveCurrencyClampsAtZeroAndNotifiesEvenWithoutChange()
    {
        var manager = CreateManager(store);
        manager.CurrencyAccounts[0].OnBalanceChanged.Add(heard.Add);

        manager.RemoveCurrency("Coins", 25);
        manager.RemoveCurrency("Coins", 5);

        Assert.Equal(0, manager.GetBalance("Coins"));
        Assert.Equal(new[] { 0, 0 }, heard);
    }

    /// <summary>
    /// 2147483600 plus 100 would pass the largest int, so the result stays at 2147483647, and
    /// likewise at the lower end. A negative amount subtracts, and AddCurrency does not stop at
    /// zero as RemoveCurrency does.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 100, 2147483647)]
    [InlineData(10, -4, 6)]
    [InlineData(-2147483600, -100, -2147483648)]
    public void TestAddCurrencySaturatesInsteadOfWrapping(int start, int amount, int expected)
    {
        var manager = CreateManager(store, start);
        manager.AddCurrency("Coins", amount);
        Assert.Equal(expected, manager.GetBalance("Coins"));
    }

    /// <summary>
    /// Adding a listener sends the current balance to the whole account, so a and b hear 10 again
    /// when c joins. A listener must therefore not treat a call as proof of a change.
    /// </summary>
    [Fact]
    public void TestAddListenerInitialisesEveryListenerOfTheAccount()
    {
        var manager = CreateManager(store);
        var calls = new List<string>();
        manager.AddListener("Coins", b => calls.Add($"a{b}"));
        manager.AddListener("Coins", b => calls.Add($"b{b}"));
        calls.Clear();

        manager.AddListener("Coins", b => calls.Add($"c{b}"));

        Assert.Equal(new[] { "a10", "b10", "c10" }, calls);
    }

    [Fact]
    public void TestRemovedListenerIsNotCalledAgain()
    {
        var manager = CreateManager(store);
        Action<int> listener = heard.Add;
        manager.AddListener("Coins", listener);
        manager.RemoveListener("Coins", listener);
        manager.AddCurrency("Coins", 5);
        // The 10 comes from AddListener; the later change to 15 is not heard.
        Assert.Equal(new[] { 10 }, heard);
    }

    /// <summary>
    /// TryAddCurrency and the two listener methods pass over an unknown name in silence; the other
    /// operations used here log an error and return 0 or false where they return a value.
    /// </summary>
    [Fact]
    public void TestUnknownAccountLogsOnlyFromTheLoggingOperations()
    {
        var manager = CreateManager(store);

        Assert.False(manager.TryAddCurrency("Gems", 5));
        manager.AddListener("Gems", heard.Add);
        manager.RemoveListener("Gems", heard.Add);
        Assert.Empty(host.LogSink.Entries);

        Assert.Equal(0, manager.GetBalance("Gems"));
        Assert.Equal("Could not find currency account: Gems!", Assert.Single(host.LogSink.Entries).Message);
        Assert.Equal(LogLevel.Error, host.LogSink.Entries[0].Level);

        manager.AddCurrency("Gems", 1);
        Assert.False(manager.TakeCurrency("Gems", 1));
        manager.RemoveCurrency("Gems", 1);
        Assert.Equal(0, manager.GetBalance("coins"));
        // One from GetBalance above and four from the calls since. The lower-case coins is among
        // them, as account names are case-sensitive.
        Assert.Equal(5, host.LogSink.Entries.Count);
        Assert.Equal(10, manager.GetBalance("Coins"));
    }

    /// <summary>
    /// The zero is flushed at once, so it survives a restart, but listeners are not told and keep
    /// showing the old balance until the next notice.
    /// </summary>
    [Fact]
    public void TestResetSaveDataStoresZeroWithoutNotifying()
    {
        var manager = CreateManager(store, 300);
        manager.CurrencyAccounts[0].OnBalanceChanged.Add(heard.Add);

        manager.ResetSaveData();

        Assert.Empty(heard);
        Assert.Equal("{\"Name\":\"Coins\",\"Balance\":0}", store.ReopenFromDisk().GetString("CurrencyCoins"));
    }

    /// <summary>
    /// Only a whole number within int range is taken as the balance. Text, 40.5, 3000000000 and
    /// broken JSON leave the designed 7 in place. The stored name is ignored, so a record naming
    /// Gems or null still loads its 40 into Coins.
    /// </summary>
    [Theory]
    [InlineData("{}", 7)]
    [InlineData("{\"Balance\":40}", 40)]
    [InlineData("{\"Name\":\"Gems\",\"Balance\":40}", 40)]
    [InlineData("{\"Name\":null,\"Balance\":40,\"Extra\":[1,2]}", 40)]
    [InlineData("{\"Name\":\"Coins\",\"Balance\":\"40\"}", 7)]
    [InlineData("{\"Name\":\"Coins\",\"Balance\":40.5}", 7)]
    [InlineData("{\"Name\":\"Coins\",\"Balance\":3000000000}", 7)]
    [InlineData("[40]", 7)]
    [InlineData("{\"Name\":\"Coi", 7)]
    [InlineData("", 7)]
    public void TestDamagedRecordKeepsTheAccountUsable(string stored, int expected)
    {
        store.SetString("CurrencyCoins", stored);
        var manager = CreateManager(store, designBalance: 7);

        manager.LoadFromDisk();

        Assert.Equal(expected, manager.GetBalance("Coins"));
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);
        // Saving after the load shows that the account kept its own name: a name taken from the
        // record would have written to CurrencyGems, or to the bare Currency key for null.
        manager.SaveToDisk();
        Assert.Equal($"{{\"Name\":\"Coins\",\"Balance\":{expected}}}", store.GetString("CurrencyCoins"));
        Assert.False(store.HasKey("Currency"));
        Assert.False(store.HasKey("CurrencyGems"));
    }
}
