namespace Floe;

/// <summary>Attribution on the desktop: the data-sharing limit and the start with its settings go to the service event log.</summary>
public sealed class LocalAttribution : IAttribution
{
    private const string Service = "attribution";
    private readonly ServiceEventLog events;

    public LocalAttribution(ServiceEventLog events) => this.events = events;

    public bool IsInitialized { get; private set; }

    public void LimitDataSharing(bool limit) => events.Append(Service, "LimitDataSharing", ("limit", limit));

    public void Initialize(AttributionSettings settings)
    {
        events.Append(Service, "Initialize",
            ("limitAdvertisingIdentifiers", settings.LimitAdvertisingIdentifiers),
            ("sessionTimeoutSeconds", settings.SessionTimeoutSeconds));
        IsInitialized = true;
    }
}
