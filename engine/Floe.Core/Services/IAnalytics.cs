namespace Floe;

/// <summary>Status of a progression event: a run (or level, or stage) started, was completed or failed.</summary>
public enum ProgressionStatus
{
    /// <summary>The run began.</summary>
    Start,

    /// <summary>The run reached its end.</summary>
    Complete,

    /// <summary>The run ended early.</summary>
    Fail,
}

/// <summary>Direction of a resource event: currency earned (source) or spent (sink).</summary>
public enum ResourceFlow
{
    /// <summary>Currency earned.</summary>
    Source,

    /// <summary>Currency spent.</summary>
    Sink,
}

/// <summary>
/// The analytics service: started once per launch (after the advertising-id switch), then fed
/// progression, resource and design events; it also serves remote configuration values.
/// </summary>
public interface IAnalytics
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool IsInitialized { get; }

    /// <summary>Allows or forbids the advertising identifier; set before <see cref="Initialize"/>.</summary>
    void SetAdvertisingIdTracking(bool enabled);

    /// <summary>Starts the service; call once per launch, after <see cref="SetAdvertisingIdTracking"/>.</summary>
    void Initialize();

    /// <summary>
    /// Reports that a progression (<paramref name="progression1"/>, then the finer <paramref name="progression2"/>) started, completed
    /// or failed.
    /// </summary>
    void ProgressionEvent(ProgressionStatus status, string progression1, string progression2);

    /// <summary>
    /// Reports <paramref name="amount"/> of <paramref name="currency"/> earned or spent, on what kind of item
    /// (<paramref name="itemType"/>) and which (<paramref name="itemId"/>).
    /// </summary>
    void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);

    /// <summary>A free-form event; the id is made of colon-separated parts ("AgeGate:AgeSubmitted:Adult").</summary>
    void DesignEvent(string eventId);

    /// <summary>True once remote values have been received.</summary>
    bool IsRemoteConfigReady { get; }

    /// <summary>The remote value of a key as text, or null when there is none.</summary>
    string? GetRemoteConfigValue(string key);

    /// <summary>Raised when remote values arrive or change.</summary>
    event Action? RemoteConfigUpdated;
}
