namespace Floe;

/// <summary>Attribution on the desktop: the data-sharing limit and the start with its settings go to the service event log.</summary>
public sealed class LocalAttribution : IAttribution
{
    private const string Service = "attribution";
    private readonly ServiceEventLog events;

    /// <summary>Attribution writing to <paramref name="events"/>.</summary>
    public LocalAttribution(ServiceEventLog events) => this.events = events;

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public void LimitDataSharing(bool limit) => events.Append(Service, "LimitDataSharing", ("limit", limit));

    /// <inheritdoc/>
    public void Initialize(AttributionSettings settings)
    {
        events.Append(Service, "Initialize",
            ("limitAdvertisingIdentifiers", settings.LimitAdvertisingIdentifiers),
            ("sessionTimeoutSeconds", settings.SessionTimeoutSeconds));
        IsInitialized = true;
    }
}
