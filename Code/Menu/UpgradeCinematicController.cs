/*
 * Polls an upgrade count each frame, turns it into a visual level and pushes that level to the
 * skin or the slingshot controller. The first update with an applier goes through Sync, which
 * takes the count as a baseline; later updates compare against it. A rise goes to PlayCinematic,
 * whose tween sequence calls SwapLook at the close-up and FinishCinematic at the end, while other
 * changes go through ApplyCurrent. currentVisualLevel is the wanted look, lastAppliedVisualLevel
 * the one a controller has taken, and pendingVisualLevel a change parked while cinematicPlaying is
 * set.
 */
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Rendering;
using Floe.UI;

namespace Code.Menu;

/// <summary>
/// Watches one upgrade count; each time it crosses into a new look (every five steps by default) the menu fades out,
/// the camera flies in close to the sled or the slingshot, the new look is swapped in with a burst and a chime, the
/// level's message shows, and the camera flies back. Looks reached during a close-up follow right after it; a drop in
/// level is applied at once.
/// </summary>
public sealed class UpgradeCinematicController : Component
{
    /// <summary>Which upgrade count drives the look.</summary>
    public enum UpgradeSource
    {
        Friction = 0,
        LaunchSpeed = 1,
    }

    /// <summary>What changes its look.</summary>
    public enum VisualTarget
    {
        Skin = 0,
        Slingshot = 1,
    }

    public LevelLaunchTuningApplier? applier;
    public SkinController? skinController;
    public SlingshotController? slingshotController;
    public Camera? targetCamera;
    public UpgradeSource upgradeSource = UpgradeSource.Friction;
    public VisualTarget visualTarget = VisualTarget.Skin;
    public int upgradesPerVisual = 5;
    public int levelOffset;
    public bool playCinematicOnStart;
    /// <summary>Camera pose per visual level.</summary>
    public Transform?[] cameraLocators = [];
    /// <summary>
    /// Added to the level before it picks a locator, so the locators need not start at level 0.
    /// </summary>
    public int cameraLevelOffset;
    public float targetCameraFov = 40f;
    /// <summary>Close-up field of view per level; 0 or less means "not set".</summary>
    public float[] cameraLevelFovs = [];
    public float zoomInDuration = 0.35f;
    public float holdDuration = 0.8f;
    public float zoomOutDuration = 0.35f;
    public Ease cameraEase = Ease.InOutSine;
    /// <summary>Menu groups faded out during the close-up.</summary>
    public CanvasGroup?[] uiGroupsToHide = [];
    public float uiFadeDuration = 0.2f;
    public Ease uiEase = Ease.InOutSine;
    public Label? messageLabel;
    public CanvasGroup? messageGroup;
    public float messageFadeDuration = 0.2f;
    public ParticleSystem? upgradeEffect;
    public AudioSource? upgradeAudioSource;
    public AudioClip? upgradeSfx;
    public float upgradeSfxVolume = 1f;

    private int lastUpgradeCount = -1;
    /// <summary>
    /// −1 until the first sync; ApplyCurrent skips negative levels, so nothing is pushed before
    /// then.
    /// </summary>
    private int currentVisualLevel = -1;
    /// <summary>
    /// Moves only when PushToTarget succeeds, so a look with no controller to take it yet stays due
    /// and is tried again.
    /// </summary>
    private int lastAppliedVisualLevel = -1;
    /// <summary>
    /// The latest level reached while a close-up runs, −1 when there is none; a later change
    /// overwrites an earlier one.
    /// </summary>
    private int pendingVisualLevel = -1;
    private bool hasSynced;
    private bool cinematicPlaying;
    private Sequence? cinematicSequence;
    /// <summary>
    /// Camera pose and field of view as they were when the close-up began; the flight back ends on
    /// these values.
    /// </summary>
    private System.Numerics.Vector3 cameraStartPosition;
    private System.Numerics.Quaternion cameraStartRotation;
    private float cameraStartFov;

    public bool IsPlaying => cinematicPlaying;
    public int CurrentVisualLevel => currentVisualLevel;
    public int LastAppliedVisualLevel => lastAppliedVisualLevel;

    protected override void OnEnable()
    {
        // Forces a new baseline, so upgrades bought while this was disabled are not mistaken for a
        // step taken just now.
        hasSynced = false;
        ResolveReferences();
    }

    protected override void OnDisable()
    {
        cinematicSequence?.Kill();
        cinematicSequence = null;
        // Must be cleared with the sequence: while it is set, ApplyCurrent returns early and level
        // changes are only parked.
        cinematicPlaying = false;
        if (targetCamera != null) targetCamera.KillTweens();
    }

    protected override void OnUpdate()
    {
        ResolveReferences();
        if (!hasSynced)
        {
            // Without an applier the count reads 0; syncing on that would make the real count look
            // like a rise once the applier turns up.
            if (applier == null) return;
            Sync();
            return;
        }
        var count = UpgradeCount;
        if (count != lastUpgradeCount)
        {
            // Stored before the branches below, so each change of count is handled once. With 5
            // upgrades per look and no offset, 4 to 5 moves the level from 0 to 1, while 5 to 6
            // changes only this count.
            lastUpgradeCount = count;
            var level = VisualLevelFor(count);
            if (level != currentVisualLevel)
            {
                if (cinematicPlaying)
                {
                    pendingVisualLevel = level;
                    return;
                }
                if (level > currentVisualLevel)
                {
                    PlayCinematic(level);
                    return;
                }
                // A lower level gets no close-up; it falls through to ApplyCurrent below.
                currentVisualLevel = level;
            }
        }
        // Runs on frames without a change too, which is what retries a push that found no
        // controller; once the look is applied it returns at once.
        ApplyCurrent();
    }

    private void Sync()
    {
        hasSynced = true;
        lastUpgradeCount = UpgradeCount;
        var level = VisualLevelFor(lastUpgradeCount);
        // Compares with the look the controller itself reports, so the opening close-up plays only
        // when that look is behind the count.
        if (playCinematicOnStart && ShownLevel < level)
        {
            PlayCinematic(level);
            return;
        }
        currentVisualLevel = level;
        ApplyCurrent();
    }

    /// <summary>
    /// The level the chosen controller reports, or −1 without one, which is below every level
    /// VisualLevelFor can return.
    /// </summary>
    private int ShownLevel => visualTarget == VisualTarget.Skin
        ? skinController?.CurrentLevel ?? -1
        : slingshotController?.CurrentVisualLevel ?? -1;

    private int UpgradeCount => applier == null ? 0
        : upgradeSource == UpgradeSource.LaunchSpeed ? applier.LaunchUpgrades : applier.FrictionUpgrades;

    /// <summary>The look for an upgrade count: the offset plus one level per <see cref="upgradesPerVisual"/> steps, at least 0.</summary>
    public int VisualLevelFor(int count)
    {
        // With 5 upgrades per level and offset 0, a count of 12 gives 2.4, floored to 2; with
        // offset −1 it gives 1, and a count of 3 gives −1, raised to 0 below. A step size of 0 or
        // less skips the division and leaves the offset alone.
        var level = upgradesPerVisual <= 0 ? levelOffset : levelOffset + (int)MathF.Floor(count / (float)upgradesPerVisual);
        return Math.Max(0, level);
    }

    private void ApplyCurrent()
    {
        if (cinematicPlaying || currentVisualLevel < 0 || currentVisualLevel == lastAppliedVisualLevel) return;
        if (PushToTarget(currentVisualLevel)) lastAppliedVisualLevel = currentVisualLevel;
    }

    /// <summary>
    /// Returns false when the chosen controller is missing, so callers leave lastAppliedVisualLevel
    /// as it was.
    /// </summary>
    private bool PushToTarget(int level)
    {
        if (visualTarget == VisualTarget.Skin)
        {
            if (skinController == null) return false;
            skinController.SetCurrentLevel(level);
            return true;
        }
        if (slingshotController == null) return false;
        slingshotController.SetCurrentVisualLevel(level);
        return true;
    }

    private string MessageFor(int level) => visualTarget == VisualTarget.Skin
        ? skinController?.GetUpgradeMessageForLevel(level) ?? ""
        : slingshotController?.GetUpgradeMessageForLevel(level) ?? "";

    /// <summary>The close-up's locator index and field of view for a level.</summary>
    public (int Index, float Fov) CloseUpFor(int level, float currentFov)
    {
        // Levels beyond the last locator reuse it: with three locators and no offset, level 5
        // gives index 2. The inner Max keeps the upper bound at 0 for an empty array, since Clamp
        // throws when the maximum is below the minimum.
        var index = Math.Clamp(level + cameraLevelOffset, 0, Math.Max(0, cameraLocators.Length - 1));
        // Looked up by the clamped locator index, not by the level. The order is the per-level
        // value, then the shared one, then the camera's current one: with fovs of 35 and 0, index
        // 1 falls back to the shared 40.
        var fov = index < cameraLevelFovs.Length && cameraLevelFovs[index] > 0f ? cameraLevelFovs[index]
            : targetCameraFov > 0f ? targetCameraFov : currentFov;
        return (index, fov);
    }

    private void PlayCinematic(int level)
    {
        // With no camera or no locators the look is still swapped, just without the flight.
        if (targetCamera == null || cameraLocators.Length == 0)
        {
            currentVisualLevel = level;
            ApplyCurrent();
            return;
        }
        var (index, fov) = CloseUpFor(level, targetCamera.FieldOfView);
        var locator = cameraLocators[index];
        if (locator == null)
        {
            Log.Warning($"[UpgradeCinematicController] cameraLocators[{index}] is not set; the new look is shown without a close-up.", this);
            currentVisualLevel = level;
            ApplyCurrent();
            return;
        }

        // Set before the sequence is built; from here until FinishCinematic, OnUpdate parks new
        // levels and ApplyCurrent does nothing, so the look cannot change before the camera
        // arrives.
        cinematicPlaying = true;
        pendingVisualLevel = -1;
        var camera = targetCamera.Transform;
        cameraStartPosition = camera.Position;
        cameraStartRotation = camera.Rotation;
        cameraStartFov = targetCamera.FieldOfView;
        // Position and rotation tweens run on the transform and field-of-view tweens on the camera
        // component, so both are cleared to keep an older tween from pulling against the flight.
        camera.KillTweens();
        targetCamera.KillTweens();
        SetMenuVisible(false);
        ResetMessage();
        cinematicSequence?.Kill();

        // Every camera of the game is a perspective one.
        var zoom = fov > 0f;
        // Append queues a step after the previous ones and Join runs it beside the last one. With
        // the default times, a message and its group, the whole takes 0.35 + 0.2 + 0.8 + 0.2 +
        // 0.35 = 1.9 seconds.
        var sequence = Engine.Tweens.Sequence();
        sequence.Append(camera.TweenPosition(locator.Position, zoomInDuration).SetEase(cameraEase));
        sequence.Join(camera.TweenRotation(locator.Rotation, zoomInDuration).SetEase(cameraEase));
        if (zoom) sequence.Join(targetCamera.TweenFieldOfView(fov, zoomInDuration).SetEase(cameraEase));
        // Sits after the zoom-in, so the look changes only once the camera is close.
        sequence.AppendCallback(() => SwapLook(level));
        AppendMessage(sequence, MessageFor(level));
        sequence.Append(camera.TweenPosition(cameraStartPosition, zoomOutDuration).SetEase(cameraEase));
        sequence.Join(camera.TweenRotation(cameraStartRotation, zoomOutDuration).SetEase(cameraEase));
        if (zoom) sequence.Join(targetCamera.TweenFieldOfView(cameraStartFov, zoomOutDuration).SetEase(cameraEase));
        sequence.OnComplete(FinishCinematic);
        cinematicSequence = sequence;
    }

    private void SwapLook(int level)
    {
        currentVisualLevel = level;
        // If the push fails, the level stays unapplied and ApplyCurrent tries again after the
        // close-up.
        if (PushToTarget(level)) lastAppliedVisualLevel = level;
        upgradeEffect?.Play(true);
        if (upgradeSfx != null) upgradeAudioSource?.PlayOneShot(upgradeSfx, MathUtil.Clamp01(upgradeSfxVolume));
    }

    private void AppendMessage(Sequence sequence, string message)
    {
        // Without a message the close-up still holds, so the new look can be seen before the
        // camera leaves.
        if (string.IsNullOrEmpty(message))
        {
            if (holdDuration > 0f) sequence.AppendInterval(holdDuration);
            return;
        }
        sequence.AppendCallback(() => ShowMessage(message));
        if (messageGroup != null && messageFadeDuration > 0f) sequence.Append(messageGroup.TweenAlpha(1f, messageFadeDuration).SetEase(uiEase));
        if (holdDuration > 0f) sequence.AppendInterval(holdDuration);
        // With a label but no group there is nothing to fade or hide, so the text simply stays on
        // the label.
        if (messageGroup == null) return;
        if (messageFadeDuration > 0f) sequence.Append(messageGroup.TweenAlpha(0f, messageFadeDuration).SetEase(uiEase));
        sequence.AppendCallback(ResetMessage);
    }

    private void ShowMessage(string message)
    {
        if (messageLabel != null) messageLabel.Text = message;
        if (messageGroup == null) return;
        // Starts transparent when a fade-in follows; with no fade time no tween is added, so it
        // must be opaque straight away.
        messageGroup.Alpha = messageFadeDuration > 0f ? 0f : 1f;
        messageGroup.GameObject.SetActive(true);
    }

    private void ResetMessage()
    {
        if (messageGroup == null) return;
        // Stops a fade still in progress, which would otherwise go on writing the alpha set below.
        messageGroup.KillTweens();
        messageGroup.Alpha = 0f;
        messageGroup.GameObject.SetActive(false);
    }

    private void FinishCinematic()
    {
        cinematicPlaying = false;
        cinematicSequence = null;
        SetMenuVisible(true);
        // A higher look reached during the close-up is applied directly, without a second flight.
        if (pendingVisualLevel > currentVisualLevel)
        {
            currentVisualLevel = pendingVisualLevel;
            ApplyCurrent();
        }
        pendingVisualLevel = -1;
    }

    private void SetMenuVisible(bool visible)
    {
        foreach (var group in uiGroupsToHide)
        {
            if (group == null) continue;
            // Stops the opposite fade if it is still running, so the two do not both write the
            // alpha.
            group.KillTweens();
            var alpha = visible ? 1f : 0f;
            if (uiFadeDuration > 0f) group.TweenAlpha(alpha, uiFadeDuration).SetEase(uiEase);
            else group.Alpha = alpha;
            // Input switches at once rather than with the fade: buttons are dead from the start of
            // the fade-out and live from the start of the fade-in.
            group.Interactable = visible;
            group.BlocksRaycasts = visible;
        }
    }

    private void ResolveReferences()
    {
        // Moves to the active applier when the held one is missing or disabled, and keeps the held
        // one if no other is active.
        if (applier == null || !applier.IsActiveAndEnabled) applier = LevelLaunchTuningApplier.Active ?? applier;
        if (visualTarget == VisualTarget.Skin)
            skinController ??= GetComponentInParent<SkinController>() ?? Engine.FindFirst<SkinController>();
        else
            slingshotController ??= applier?.Slingshot ?? GetComponentInParent<SlingshotController>() ?? Engine.FindFirst<SlingshotController>();
        targetCamera ??= GameSceneState.Instance?.MainCamera ?? Engine.MainCamera;
        upgradeAudioSource ??= GetComponent<AudioSource>();
        if (messageGroup == null && messageLabel != null) messageGroup = messageLabel.GetComponent<CanvasGroup>();
        // Inactive children count because ResetMessage deactivates the group's object.
        if (messageLabel == null && messageGroup != null) messageLabel = messageGroup.GetComponentInChildren<Label>(includeInactive: true);
    }
}
