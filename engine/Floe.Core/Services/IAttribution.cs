namespace Floe;

/// <summary>Settings the attribution service reads when it starts.</summary>
public sealed class AttributionSettings
{
    /// <summary>Keeps device identifiers out of the attribution data.</summary>
    public bool LimitAdvertisingIdentifiers { get; set; }

    /// <summary>Seconds in the background after which a return counts as a new session.</summary>
    public int SessionTimeoutSeconds { get; set; } = 30;
}

/// <summary>The install-attribution service: settings and the data-sharing limit first, then initialise.</summary>
public interface IAttribution
{
    /// <summary>Limits what is shared with partners (used for children).</summary>
    void LimitDataSharing(bool limit);

    /// <summary>Starts the service with the given settings.</summary>
    void Initialize(AttributionSettings settings);

    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool IsInitialized { get; }
}
