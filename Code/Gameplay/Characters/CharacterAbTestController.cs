/*
 * Settles which rider is shown and makes that choice final through several paths that all respect
 * hasLockedSelection. OnCreate shows a rider at once; if the choice is still open, OnStart begins
 * a short wait that polls the remote value each frame. A remote config update can also decide, and
 * reaching the main menu locks the rider shown unless the wait is still running. Lock stores the
 * choice and ends the wait, while Apply switches the models and informs the game state. Analytics
 * and settings are looked up as services and may be absent.
 */
using System.Collections;
using Floe;

namespace Code.Gameplay;

/// <summary>
/// Chooses the rider once per install: the stored choice, else the remote value, else the fallback. Shows that
/// rider, hides the others and hands the choice to the game state. Once locked the choice is stored and never
/// changes again on this device.
/// </summary>
[SchedulingOrder(-10000)]
public sealed class CharacterAbTestController : Component
{
    public string remoteConfigKey = "character_variant";
    public CharacterType fallbackCharacter = CharacterType.Wumble;
    public bool waitForRemoteConfigAtStartup = true;
    public float remoteConfigWaitSeconds = 0.5f;
    /// <summary>
    /// When off, the lock holds only for the life of this component and the next start chooses
    /// again.
    /// </summary>
    public bool persistSelectedCharacter = true;
    public string selectedCharacterPrefsKey = "ab_selected_character";
    public GameSceneState? gameSceneState;
    public List<CharacterVariantBinding> variants = new();

    private CharacterType selectedCharacter;
    /// <summary>
    /// Tells a real choice from the default value selectedCharacter holds before the first Apply.
    /// </summary>
    private bool hasAppliedSelection;
    /// <summary>
    /// Stays false if no game state was found, so that Apply runs again for the same rider once
    /// there is one.
    /// </summary>
    private bool hasConfiguredSceneState;
    private bool hasLockedSelection;
    private bool isSubscribedToMainMenuEvent;
    /// <summary>
    /// Kept so that the handler is removed from the same service object it was added to.
    /// </summary>
    private IAnalytics? subscribedAnalytics;
    /// <summary>
    /// Not null only while the wait runs; HandleMainMenuEntered reads it to leave the decision to
    /// the wait.
    /// </summary>
    private Routine? waitForRemoteConfigRoutine;

    /// <summary>The rider shown now.</summary>
    public CharacterType SelectedCharacter => selectedCharacter;
    /// <summary>The choice is final.</summary>
    public bool HasLockedSelection => hasLockedSelection;

    protected override void OnCreate()
    {
        if (variants.Count == 0) return;
        SubscribeToMainMenu();
        CharacterType taken;
        if (TryGetPersistedCharacter(out var stored))
        {
            taken = stored;
            // The choice came from the store, so it is locked without being saved again.
            hasLockedSelection = true;
        }
        else
        {
            // The fallback is shown without a lock, so a remote value that arrives in time can
            // still replace it.
            taken = fallbackCharacter;
            if (TryGetCharacterFromRemoteConfig(out var remote))
            {
                taken = remote;
                Lock(remote);
            }
        }
        Apply(taken);
    }

    protected override void OnEnable()
    {
        SubscribeToMainMenu();
        subscribedAnalytics = Analytics;
        if (subscribedAnalytics != null) subscribedAnalytics.RemoteConfigUpdated += HandleRemoteConfigUpdated;
    }

    protected override void OnDisable()
    {
        if (isSubscribedToMainMenuEvent && gameSceneState != null) gameSceneState.MainMenuEntered -= HandleMainMenuEntered;
        isSubscribedToMainMenuEvent = false;
        if (subscribedAnalytics != null) subscribedAnalytics.RemoteConfigUpdated -= HandleRemoteConfigUpdated;
        subscribedAnalytics = null;
        StopWait();
    }

    protected override void OnStart()
    {
        if (variants.Count == 0 || hasLockedSelection || !waitForRemoteConfigAtStartup) return;
        waitForRemoteConfigRoutine = StartRoutine(WaitForRemoteConfig());
    }

    private IEnumerator WaitForRemoteConfig()
    {
        // Real time, so the game's time scale doesn't stretch the wait. A wait of zero or less
        // skips the loop and goes straight to locking the rider shown.
        var end = Time.RealTimeSinceStart + Math.Max(remoteConfigWaitSeconds, 0f);
        while (Time.RealTimeSinceStart < end)
        {
            if (TryGetCharacterFromRemoteConfig(out var remote))
            {
                // Cleared before Lock, which calls StopWait; otherwise the routine would ask to
                // stop itself while it is still running.
                waitForRemoteConfigRoutine = null;
                Lock(remote);
                Apply(remote);
                yield break;
            }
            yield return null;
        }
        // Time is up: once the rider shown is locked, HandleRemoteConfigUpdated ignores a value
        // that comes later.
        waitForRemoteConfigRoutine = null;
        if (!hasLockedSelection) LockShownWithoutRemoteChoice();
    }

    private void HandleRemoteConfigUpdated()
    {
        // An update without a usable value changes nothing and leaves the choice open.
        if (hasLockedSelection || !TryGetCharacterFromRemoteConfig(out var remote)) return;
        Lock(remote);
        Apply(remote);
    }

    private void HandleMainMenuEntered()
    {
        // Locking during the wait would shut out a remote value that may still arrive; the wait
        // locks a rider itself when it ends.
        if (hasLockedSelection || waitForRemoteConfigRoutine != null) return;
        LockShownWithoutRemoteChoice();
    }

    // Nothing remote decided (offline, no file, a damaged file or an unknown value): the rider shown stays for good.
    private void LockShownWithoutRemoteChoice()
    {
        var type = hasAppliedSelection ? selectedCharacter : fallbackCharacter;
        Log.Info($"[CharacterAbTestController] No usable remote value for '{remoteConfigKey}'; keeping {type}.", this);
        Lock(type);
    }

    private bool TryGetCharacterFromRemoteConfig(out CharacterType type)
    {
        type = default;
        var analytics = Analytics;
        if (analytics == null || !analytics.IsInitialized || !analytics.IsRemoteConfigReady || string.IsNullOrWhiteSpace(remoteConfigKey)) return false;
        var text = analytics.GetRemoteConfigValue(remoteConfigKey);
        if (string.IsNullOrWhiteSpace(text)) return false;
        var trimmed = text.Trim();
        // The variants' own texts are tried first, ignoring case and outer spaces, and the first
        // match wins: a variant with " B " matches the remote value "b". Variants with a blank
        // text are passed over.
        foreach (var variant in variants)
        {
            if (string.IsNullOrWhiteSpace(variant.remoteValue)) continue;
            if (!string.Equals(variant.remoteValue.Trim(), trimmed, StringComparison.OrdinalIgnoreCase)) continue;
            type = variant.type;
            return true;
        }
        // No variant claims the text, so it is tried as the name of a character type; failure
        // counts as no remote choice.
        return CharacterTypeText.TryParse(trimmed, out type);
    }

    private bool TryGetPersistedCharacter(out CharacterType type)
    {
        type = default;
        if (!persistSelectedCharacter || string.IsNullOrWhiteSpace(selectedCharacterPrefsKey) || Settings == null) return false;
        // Text that can't be parsed counts as no stored choice, and a new one is made.
        return CharacterTypeText.TryParse(Settings.GetString(selectedCharacterPrefsKey), out type);
    }

    private void Lock(CharacterType type)
    {
        hasLockedSelection = true;
        if (persistSelectedCharacter && !string.IsNullOrWhiteSpace(selectedCharacterPrefsKey) && Settings != null)
        {
            // Stored as text that TryGetPersistedCharacter must be able to parse back, so renaming
            // a character type can lose choices already stored.
            Settings.SetString(selectedCharacterPrefsKey, type.ToString());
            Settings.Save();
        }
        StopWait();
    }

    private void Apply(CharacterType type)
    {
        // Also looks for the game state again, which may not have existed on an earlier try.
        SubscribeToMainMenu();
        // A type without a variant gives way to the fallback, and if that has none either, to the
        // first variant in the list.
        if (!HasVariant(type)) type = HasVariant(fallbackCharacter) ? fallbackCharacter : variants[0].type;
        // Repeating the current choice does nothing once the game state knows it, so the models
        // aren't switched needlessly.
        if (hasAppliedSelection && selectedCharacter == type && hasConfiguredSceneState) return;
        RunCollisionRagdollController.ClearRagdoll();
        CharacterAnimationController? chosen = null;
        foreach (var variant in variants)
        {
            if (variant.root == null) continue;
            var show = variant.type == type;
            if (variant.root.ActiveSelf != show) variant.root.SetActive(show);
            // Inactive children are searched too, as the model may still be inactive in the scene.
            // If several variants share the type, all their roots are shown and the last one's
            // controller is handed on.
            if (show) chosen = variant.animationController ?? variant.root.GetComponentInChildren<CharacterAnimationController>(includeInactive: true);
        }
        if (gameSceneState != null)
        {
            gameSceneState.ConfigureCharacter(type, chosen);
            hasConfiguredSceneState = true;
        }
        selectedCharacter = type;
        hasAppliedSelection = true;
    }

    private bool HasVariant(CharacterType type)
    {
        foreach (var variant in variants)
            if (variant.type == type) return true;
        return false;
    }

    private void SubscribeToMainMenu()
    {
        // The search includes inactive objects, so a game state that isn't active yet is found
        // too.
        gameSceneState ??= GameSceneState.Instance ?? Engine.FindFirst<GameSceneState>(includeInactive: true);
        // OnCreate, OnEnable and Apply all call this; the flag keeps the handler from being added
        // twice.
        if (isSubscribedToMainMenuEvent || gameSceneState == null) return;
        gameSceneState.MainMenuEntered += HandleMainMenuEntered;
        isSubscribedToMainMenuEvent = true;
    }

    private void StopWait()
    {
        StopRoutine(waitForRemoteConfigRoutine);
        waitForRemoteConfigRoutine = null;
    }

    /// <summary>
    /// Looked up on each use, so a service registered later is still found.
    /// </summary>
    private IAnalytics? Analytics => Engine.Services.Get<IAnalytics>();
    private ISettingsStore? Settings => Engine.Services.Get<ISettingsStore>();
}
