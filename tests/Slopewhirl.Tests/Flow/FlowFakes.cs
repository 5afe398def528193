/*
 * Replaces the engine's outside services with in-memory versions, so flow tests can read back what
 * the game stored, reported or opened. FlowHost creates them and registers them with a headless
 * engine; tests then load a scene into that engine, advance it by frames or seconds, and compare
 * the recorded lists. The recorders keep calls in order as plain text, which lets a test check the
 * sequence as well as the content. Handing the store of one FlowHost to another imitates a restart
 * with saved settings.
 */
using Floe;

namespace Slopewhirl.Tests.Flow;

/// <summary>Stored settings in memory; counts saves.</summary>
internal sealed class MemorySettingsStore : ISettingsStore
{
    /// <summary>
    /// Holds each value with the type it was set with; the getters depend on that type.
    /// </summary>
    public readonly Dictionary<string, object> Values = new();
    public int SaveCount;

    /// <summary>
    /// A value of another type counts as missing: after SetFloat("a", 2f), GetInt("a") returns the
    /// default and does not convert.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => Values[key] = value;
    public void SetFloat(string key, float value) => Values[key] = value;
    public void SetString(string key, string value) => Values[key] = value;
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();
    public void Save() => SaveCount++;
    /// <summary>
    /// Batching has nothing to hold back here, because each write is visible at once.
    /// </summary>
    public void BeginBatch() { }
    public void EndBatch() { }
}

/// <summary>Analytics that writes each call as one readable line.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<string> Calls = new();

    public bool IsInitialized { get; private set; }
    public bool IsRemoteConfigReady => false;
    /// <summary>
    /// Subscribers are dropped, in line with a remote config that is never ready.
    /// </summary>
    public event Action? RemoteConfigUpdated { add { } remove { } }

    public void SetAdvertisingIdTracking(bool enabled) => Calls.Add($"AdvertisingId:{enabled}");
    public void Initialize() { IsInitialized = true; Calls.Add("Initialize"); }
    public void ProgressionEvent(ProgressionStatus status, string progression1, string progression2) => Calls.Add($"{status}:{progression1}:{progression2}");
    /// <summary>
    /// Item type and id are left out of the line, so a test cannot tell two items apart by it.
    /// </summary>
    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) => Calls.Add($"{flow}:{currency}:{amount}");
    public void DesignEvent(string eventId) => Calls.Add(eventId);
    public string? GetRemoteConfigValue(string key) => null;

    /// <summary>
    /// Filters by the text of the status value, so renaming one of these enum members would
    /// silently empty the list.
    /// </summary>
    public List<string> Progressions => Calls.FindAll(c => c.StartsWith("Start:") || c.StartsWith("Complete:") || c.StartsWith("Fail:"));
    public List<string> DesignEvents => Calls.FindAll(c => c.StartsWith("AgeGate:"));
}

internal sealed class RecordingAttribution : IAttribution
{
    public readonly List<string> Calls = new();
    public bool IsInitialized { get; private set; }

    public void LimitDataSharing(bool limit) => Calls.Add($"LimitDataSharing:{limit}");

    /// <summary>
    /// Records only these two settings, for example "Initialize:False:180"; a change to another
    /// setting goes unnoticed by the tests.
    /// </summary>
    public void Initialize(AttributionSettings settings)
    {
        IsInitialized = true;
        Calls.Add($"Initialize:{settings.LimitAdvertisingIdentifiers}:{settings.SessionTimeoutSeconds}");
    }
}

internal sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();

    public bool Open(string url)
    {
        // Nothing is really opened, and the caller is told it succeeded.
        Opened.Add(url);
        return true;
    }
}

/// <summary>A headless engine with the recording services and a memory store registered.</summary>
internal sealed class FlowHost
{
    /// <summary>
    /// At 50 steps a second, half a second is 25 steps.
    /// </summary>
    public readonly HeadlessHost Host = new(1f / 50f);
    public readonly MemorySettingsStore Store;
    public readonly RecordingAnalytics Analytics = new();
    public readonly RecordingAttribution Attribution = new();
    public readonly RecordingUrlOpener Urls = new();

    public FlowHost(MemorySettingsStore? store = null)
    {
        // The given store is shared, not copied, so both hosts see later writes.
        Store = store ?? new MemorySettingsStore();
        Engine.Services.Register<ISettingsStore>(Store);
        Engine.Services.Register<IAnalytics>(Analytics);
        Engine.Services.Register<IAttribution>(Attribution);
        Engine.Services.Register<IUrlOpener>(Urls);
    }

    public Engine Engine => Host.Engine;
    public MemoryLogSink Log => Host.LogSink;

    public void Frames(int count) => Host.RunFrames(count);
    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>From the menu to a sled just launched down the slope, as the flow hears it from the slingshot and the sled.</summary>
    public void Launch(GameSceneState state)
    {
        // The order follows a real launch: leave the menu, let that change play out, then drag and
        // release. The last wait lets the ride get going before the test looks at it.
        state.StartGameplay();
        Seconds(0.5f);
        state.HandleLaunchDragStarted();
        state.HandleLaunched();
        Seconds(0.5f);
    }
}
