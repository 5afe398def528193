/*
 * Wraps another IAnalytics and forwards each call to it unchanged, adding up on the way the
 * amounts of "Coins" resource events, which SoakMonitor compares with the payouts and purchases
 * the bot saw.
 */
using Floe;

namespace Slopewhirl.Bot;

/// <summary>Passes every call on to the game's analytics and keeps the coin totals it reported, for the ledger check.</summary>
public sealed class TallyingAnalytics : IAnalytics
{
    private readonly IAnalytics inner;

    public TallyingAnalytics(IAnalytics inner) => this.inner = inner;

    /// <summary>Coins reported as earned and as spent.</summary>
    public long SourceCoins { get; private set; }
    public long SinkCoins { get; private set; }

    public bool IsInitialized => inner.IsInitialized;
    public bool IsRemoteConfigReady => inner.IsRemoteConfigReady;

    public event Action? RemoteConfigUpdated
    {
        // Handlers are attached to the inner object itself, so this class keeps no subscriber list
        // and never raises the event.
        add => inner.RemoteConfigUpdated += value;
        remove => inner.RemoteConfigUpdated -= value;
    }

    public void SetAdvertisingIdTracking(bool enabled) => inner.SetAdvertisingIdTracking(enabled);
    public void Initialize() => inner.Initialize();
    public void ProgressionEvent(ProgressionStatus status, string progression1, string progression2) => inner.ProgressionEvent(status, progression1, progression2);
    public void DesignEvent(string eventId) => inner.DesignEvent(eventId);
    public string? GetRemoteConfigValue(string key) => inner.GetRemoteConfigValue(key);

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
        if (currency == "Coins")
        {
            // Any flow other than Source counts as spent. The cast drops each amount's fraction
            // before adding, so two events of 1.5 add 2, not 3.
            if (flow == ResourceFlow.Source) SourceCoins += (long)amount;
            else SinkCoins += (long)amount;
        }
        inner.ResourceEvent(flow, currency, amount, itemType, itemId);
    }
}
