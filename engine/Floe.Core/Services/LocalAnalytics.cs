using System.Text.Json;

namespace Floe;

/// <summary>
/// Analytics on the desktop: every call goes to the service event log; remote configuration is read
/// from a JSON object file when it exists (ready once read, never ready otherwise).
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    private const string Service = "analytics";
    private readonly ServiceEventLog events;
    private readonly string? remoteConfigPath;
    private readonly Logger log;
    private readonly Dictionary<string, string> remoteValues = new(StringComparer.Ordinal);

    /// <summary>
    /// Analytics writing to <paramref name="events"/>, with remote values read from <paramref name="remoteConfigPath"/> (none when
    /// null) and problems logged to <paramref name="log"/>.
    /// </summary>
    public LocalAnalytics(ServiceEventLog events, string? remoteConfigPath, Logger log)
    {
        this.events = events;
        this.remoteConfigPath = remoteConfigPath;
        this.log = log;
    }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public bool IsRemoteConfigReady { get; private set; }

    /// <inheritdoc/>
    public event Action? RemoteConfigUpdated;

    /// <inheritdoc/>
    public void SetAdvertisingIdTracking(bool enabled) =>
        events.Append(Service, "SetAdvertisingIdTracking", ("enabled", enabled));

    /// <inheritdoc/>
    public void Initialize()
    {
        events.Append(Service, "Initialize");
        IsInitialized = true;
        if (LoadRemoteConfig()) RemoteConfigUpdated?.Invoke();
    }

    /// <inheritdoc/>
    public void ProgressionEvent(ProgressionStatus status, string progression1, string progression2) =>
        events.Append(Service, "ProgressionEvent", ("status", status.ToString()), ("progression1", progression1), ("progression2", progression2));

    /// <inheritdoc/>
    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        events.Append(Service, "ResourceEvent", ("flow", flow.ToString()), ("currency", currency), ("amount", amount), ("itemType", itemType), ("itemId", itemId));

    /// <inheritdoc/>
    public void DesignEvent(string eventId) => events.Append(Service, "DesignEvent", ("eventId", eventId));

    /// <inheritdoc/>
    public string? GetRemoteConfigValue(string key) =>
        IsRemoteConfigReady && remoteValues.TryGetValue(key, out var value) ? value : null;

    // A damaged file leaves remote configuration not ready, which the game treats like being offline.
    private bool LoadRemoteConfig()
    {
        if (remoteConfigPath == null || !File.Exists(remoteConfigPath)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(remoteConfigPath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Remote configuration '{remoteConfigPath}' is not a JSON object; remote values stay unavailable.");
                return false;
            }
            remoteValues.Clear();
            foreach (var member in doc.RootElement.EnumerateObject())
                remoteValues[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
            IsRemoteConfigReady = true;
            return true;
        }
        // InvalidOperationException: text that is not Unicode (a lone surrogate escape) cannot be decoded.
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            remoteValues.Clear();
            log.Warning($"Remote configuration '{remoteConfigPath}' cannot be read ({ex.Message}); remote values stay unavailable.");
            return false;
        }
    }
}
