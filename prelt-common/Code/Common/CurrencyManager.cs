using System.Text.Json;
using System.Text.Json.Serialization;
using Floe;

namespace Prelt.Common;

/// <summary>
/// Named integer accounts ("Coins" in the game) kept in the stored settings as small JSON records.
/// Listeners hear every change and are initialised when they register; callers save after a change.
/// </summary>
public sealed class CurrencyManager : Component
{
    /// <summary>Prefix of each account's stored key; the account name follows with no separator.</summary>
    public const string KeyPrefix = "Currency";

    private static readonly JsonSerializerOptions RecordOptions = new() { IncludeFields = true };

    /// <summary>All accounts, in designer order; lookups take the first matching name.</summary>
    public List<CurrencyAccount> CurrencyAccounts = new();

    /// <summary>The store used for loading and saving; the engine's registered store unless set.</summary>
    public ISettingsStore? SettingsStore;

    private ISettingsStore? Store => SettingsStore ?? GameObject?.Engine?.Services.Get<ISettingsStore>();

    private Logger? Logger => GameObject?.Engine?.Log;

    /// <summary>The balance of the account, or 0 (with an error) when there is no such account.</summary>
    public int GetBalance(string accountName) => GetAccount(accountName, out var account) ? account.Balance : 0;

    /// <summary>True when an account of that name exists; never logs.</summary>
    public bool HasAccount(string accountName) => FindAccount(accountName) != null;

    /// <summary>Adds the amount (negative amounts too), saturating at the int range, and notifies.</summary>
    public void AddCurrency(string accountName, int amount)
    {
        if (!GetAccount(accountName, out var account)) return;
        Add(account, amount);
    }

    /// <summary>Spends the amount only when the balance covers it; nothing changes otherwise.</summary>
    public bool TakeCurrency(string accountName, int amount)
    {
        if (!GetAccount(accountName, out var account)) return false;
        if (account.Balance < amount) return false;
        account.Balance = Saturate((long)account.Balance - amount);
        account.InvokeBalanceChanged();
        return true;
    }

    /// <summary>Subtracts the amount, never going below 0, and notifies even when nothing changed.</summary>
    public void RemoveCurrency(string accountName, int amount)
    {
        if (!GetAccount(accountName, out var account)) return;
        account.Balance = (int)Math.Clamp((long)account.Balance - amount, 0L, int.MaxValue);
        account.InvokeBalanceChanged();
    }

    /// <summary>Adds like <see cref="AddCurrency"/> when the account exists; false, silently, when it does not.</summary>
    public bool TryAddCurrency(string accountName, int amount)
    {
        var account = FindAccount(accountName);
        if (account == null) return false;
        Add(account, amount);
        return true;
    }

    /// <summary>Registers a listener and at once calls every listener of the account with its balance.</summary>
    public void AddListener(string accountName, Action<int> onBalanceChanged)
    {
        var account = FindAccount(accountName);
        if (account == null) return;
        account.OnBalanceChanged.Add(onBalanceChanged);
        account.InvokeBalanceChanged();
    }

    /// <summary>Removes the first registration of the callback, if the account exists.</summary>
    public void RemoveListener(string accountName, Action<int> onBalanceChanged) =>
        FindAccount(accountName)?.OnBalanceChanged.Remove(onBalanceChanged);

    /// <summary>Writes every account's record and flushes the store, so a payout survives a crash.</summary>
    public void SaveToDisk()
    {
        var store = Store;
        if (store == null)
        {
            Logger?.Warning("[CurrencyManager] No settings store: balances were not saved.");
            return;
        }
        foreach (var account in CurrencyAccounts)
            store.SetString(KeyPrefix + account.Name, JsonSerializer.Serialize(account, RecordOptions));
        store.Save();
    }

    /// <summary>
    /// Reads the stored balances over the designer-set accounts. An account keeps its own name whatever
    /// the record says; a record without a usable integer balance leaves the designer balance, with a warning.
    /// </summary>
    public void LoadFromDisk()
    {
        var store = Store;
        if (store == null) return;
        for (var i = 0; i < CurrencyAccounts.Count; i++)
        {
            var designed = CurrencyAccounts[i];
            var key = KeyPrefix + designed.Name;
            if (!store.HasKey(key)) continue;
            if (!TryReadBalance(store.GetString(key), out var balance))
            {
                Logger?.Warning($"[CurrencyManager] Stored record under \"{key}\" has no usable balance; keeping {designed.Balance}.");
                continue;
            }
            var loaded = new CurrencyAccount(designed.OnBalanceChanged) { Name = designed.Name, Balance = balance };
            CurrencyAccounts[i] = loaded;
            loaded.InvokeBalanceChanged();
        }
    }

    /// <summary>Sets every balance to 0 and saves; listeners are not told.</summary>
    public void ResetSaveData()
    {
        foreach (var account in CurrencyAccounts) account.Balance = 0;
        SaveToDisk();
    }

    private static void Add(CurrencyAccount account, int amount)
    {
        account.Balance = Saturate((long)account.Balance + amount);
        account.InvokeBalanceChanged();
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static bool TryReadBalance(string text, out int balance)
    {
        balance = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("Balance", out var element)
                && element.ValueKind == JsonValueKind.Number
                && element.TryGetInt32(out balance);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private CurrencyAccount? FindAccount(string accountName)
    {
        foreach (var account in CurrencyAccounts)
            if (string.Equals(account.Name, accountName, StringComparison.Ordinal)) return account;
        return null;
    }

    private bool GetAccount(string accountName, out CurrencyAccount account)
    {
        account = FindAccount(accountName)!;
        if (account != null) return true;
        Logger?.Error("Could not find currency account: " + accountName + "!");
        return false;
    }

    /// <summary>One named balance and the callbacks that follow it. Only the name and balance are stored.</summary>
    public sealed class CurrencyAccount
    {
        /// <summary>Account name; the lookup key (ordinal, case-sensitive).</summary>
        public string Name = "";

        /// <summary>Current balance; the designer-set value is a new player's starting balance.</summary>
        public int Balance;

        /// <summary>Listeners in the order they were added; never part of the stored record.</summary>
        [JsonIgnore]
        public readonly List<Action<int>> OnBalanceChanged;

        public CurrencyAccount() : this(new List<Action<int>>()) { }

        internal CurrencyAccount(List<Action<int>> listeners) => OnBalanceChanged = listeners;

        /// <summary>Calls each listener in order with the balance, re-reading both so listeners may change them.</summary>
        public void InvokeBalanceChanged()
        {
            for (var i = 0; i < OnBalanceChanged.Count; i++) OnBalanceChanged[i](Balance);
        }
    }
}
