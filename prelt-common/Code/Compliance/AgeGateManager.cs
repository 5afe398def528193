using System.Globalization;
using Floe;

namespace Prelt.Common;

/// <summary>
/// Holds the age answer and starts the analytics and attribution services for it: a child (below 13)
/// gets no advertising id and limited attribution. The answer is stored once and replayed on every start.
/// </summary>
public sealed class AgeGateManager : Component
{
    public const string KEY_AGE_GATE_PASSED = "AgeGatePassed";
    public const string KEY_USER_AGE = "UserAge";
    public const int kConsentAgeThreshold = 13;

    /// <summary>Seconds in the background after which the attribution service counts a new session.</summary>
    public const int AttributionSessionTimeoutSeconds = 180;

    /// <summary>The privacy-policy page used when the build's setting is missing or unusable.</summary>
    public const string kPrivacyPolicyLink = "https://slopewhirl.example/privacy";

    /// <summary>Settings handed to the attribution service when it starts.</summary>
    public AttributionSettings AttributionSDKObject = new();

    /// <summary>The privacy-policy page of this build (an https address).</summary>
    public string PrivacyPolicyLink = kPrivacyPolicyLink;

    /// <summary>Stored ages outside this range are not trusted (the age slider's range).</summary>
    public int minStoredAge;
    public int maxStoredAge = 99;

    /// <summary>Called once an age has been processed (the start-up system opens the game scene).</summary>
    public Action<bool>? OnAgeGatePassed;

    public int GetConsentAgeThreshold() => kConsentAgeThreshold;

    public string GetPrivacyPolicyLink() => PrivacyPolicyLink;

    public bool IsAgeGateCompleted() => Store?.GetInt(KEY_AGE_GATE_PASSED) == 1;

    /// <summary>Replays a stored answer; false when the player has not answered yet.</summary>
    public bool InitializeFromSaved()
    {
        if (!IsAgeGateCompleted()) return false;
        ProcessAge(StoredAge());
        return true;
    }

    /// <summary>Starts both services for this age, stores the answer and lets the game go on.</summary>
    public void ProcessAge(int age)
    {
        var isChild = age < kConsentAgeThreshold;
        // The age itself stays out of the log: only the decision is written.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AgeGateManager] Processing Age. Is Child: {0}", isChild));
        StartAnalytics(isChild);
        StartAttribution(isChild);
        var store = Store;
        if (store != null)
        {
            store.SetInt(KEY_USER_AGE, age);
            store.SetInt(KEY_AGE_GATE_PASSED, 1);
            store.Save();
        }
        OnAgeGatePassed?.Invoke(false);
    }

    private void StartAnalytics(bool isChild)
    {
        var analytics = Engine.Services.Get<IAnalytics>();
        if (analytics == null)
        {
            Log.Warning("[AgeGateManager] No analytics service; it is not started.");
            return;
        }
        Log.Info("[AgeGateManager] Initializing analytics SDK...");
        analytics.SetAdvertisingIdTracking(!isChild);
        analytics.Initialize();
    }

    private void StartAttribution(bool isChild)
    {
        var attribution = Engine.Services.Get<IAttribution>();
        if (attribution == null)
        {
            Log.Warning("[AgeGateManager] No attribution service; it is not started.");
            return;
        }
        Log.Info("[AgeGateManager] Initializing attribution SDK...");
        AttributionSDKObject.LimitAdvertisingIdentifiers = isChild;
        AttributionSDKObject.SessionTimeoutSeconds = AttributionSessionTimeoutSeconds;
        attribution.LimitDataSharing(isChild);
        attribution.Initialize(AttributionSDKObject);
    }

    // A missing age reads 0 and so counts as a child; an age the slider could never give is treated the same way.
    private int StoredAge()
    {
        var age = Store?.GetInt(KEY_USER_AGE) ?? 0;
        if (age >= minStoredAge && age <= maxStoredAge) return age;
        Log.Warning($"[AgeGateManager] Stored age is outside {minStoredAge}..{maxStoredAge}; the player is treated as a child.");
        return minStoredAge;
    }

    private ISettingsStore? Store
    {
        get
        {
            var store = GameObject.Engine?.Services.Get<ISettingsStore>();
            if (store == null && !warnedNoStore)
            {
                warnedNoStore = true;
                GameObject.Engine?.Log.Warning("[AgeGateManager] No settings store; the age answer is not kept.");
            }
            return store;
        }
    }

    private bool warnedNoStore;
}
