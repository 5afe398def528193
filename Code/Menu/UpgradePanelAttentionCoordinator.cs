/*
 * Runs a real-time timer that, when due, filters the bound buttons through IsEligible and plays
 * one tween sequence on a random one. RebuildBindings pairs each panel with its button and hooks
 * the handlers that end a pulse; RemoveHandlers unhooks them and empties the list, so it has to
 * run before any rebuild. activeSequence, activeBinding and the saved scale and rotation describe
 * the single pulse in progress, and StopPulse relies on them to restore the button.
 */
using System.Numerics;
using Floe;
using Code.Gameplay;
using Floe.UI;

namespace Code.Menu;

/// <summary>
/// Every few seconds picks one upgrade card whose next step the player can afford, at random, and makes its buy button
/// pulse and wiggle; touching that button stops it at once, back to exactly how it was.
/// </summary>
public sealed class UpgradePanelAttentionCoordinator : Component
{
    public List<UpgradePanelController?> upgradePanels = new();
    /// <summary>Also take every panel below this component, hidden ones included.</summary>
    public bool autoCollectPanelsFromChildren = true;
    public float initialDelay = 1f;
    public float minInterval = 4f;
    public float maxInterval = 7f;
    public float targetScaleMultiplier = 1.08f;
    public float scaleUpDuration = 0.12f;
    public float shakeDuration = 0.18f;
    public float shakeZStrength = 12f;
    public int shakeVibrato = 20;
    public float shakeRandomness = 90f;
    public float scaleDownDuration = 0.12f;
    public Ease scaleUpEase = Ease.OutQuad;
    public Ease scaleDownEase = Ease.OutBack;
    /// <summary>Animate in real time, unaffected by game time scaling.</summary>
    public bool ignoreTimeScale = true;

    /// <summary>A panel, its buy button and the handler that ends its pulse.</summary>
    public sealed class PanelBinding
    {
        public required UpgradePanelController panel;
        public required Button button;
        public required RectTransform rect;
        public UIButtonPressScaleController? pressScaleController;
        /// <summary>
        /// Kept because unsubscribing needs the same delegate that was added; a newly written
        /// lambda would not match it.
        /// </summary>
        public Action? clickAction;
        public Action? pressAction;
    }

    private readonly List<PanelBinding> bindings = new();
    /// <summary>
    /// Scratch list, filled and emptied within one pick.
    /// </summary>
    private readonly List<PanelBinding> eligibleBindings = new();
    private readonly List<UpgradePanelController> collected = new();
    private Sequence? activeSequence;
    private PanelBinding? activeBinding;
    /// <summary>
    /// The button's scale and rotation from just before the pulse; meaningful only while
    /// activeBinding is set.
    /// </summary>
    private Vector3 activeOriginalScale = Vector3.One;
    private Quaternion activeOriginalRotation = Quaternion.Identity;
    private float nextAnimationTime;

    /// <summary>The card pulsing now, or none.</summary>
    public UpgradePanelController? PulsingPanel => activeBinding?.panel;
    public float NextAnimationTime => nextAnimationTime;
    public IReadOnlyList<PanelBinding> Bindings => bindings;

    protected override void OnEnable()
    {
        RebuildBindings();
        // A negative delay counts as 0. The timer uses real time whatever ignoreTimeScale says.
        nextAnimationTime = Time.RealTimeSinceStart + MathF.Max(initialDelay, 0f);
    }

    protected override void OnDisable()
    {
        RemoveHandlers();
        StopPulse();
    }

    protected override void OnUpdate()
    {
        // Searches again each frame until at least one usable button is found; after that the list
        // stays until the next enable.
        if (bindings.Count == 0) RebuildBindings();
        if (activeSequence != null)
        {
            // A running pulse blocks the timer, so two never overlap. The completion callback
            // normally clears these fields; the lines below cover a sequence that ended without
            // it.
            if (activeSequence.IsActive && !activeSequence.IsComplete) return;
            activeSequence = null;
            activeBinding = null;
        }
        var now = Time.RealTimeSinceStart;
        if (now < nextAnimationTime) return;
        PulseRandomEligible();
        // Counted from the start of the pulse, not its end, and set even when no card was
        // eligible, so the next check waits a full interval too.
        nextAnimationTime = now + NextInterval();
    }

    private void RebuildBindings()
    {
        // Unhooks the old bindings first; otherwise a button bound again would carry two handlers.
        RemoveHandlers();
        collected.Clear();
        if (autoCollectPanelsFromChildren) GameObject.GetComponentsInChildren(collected, includeInactive: true);
        // A panel that is both listed and a child is taken once, so its button gets one binding.
        foreach (var panel in upgradePanels)
            if (panel != null && !collected.Contains(panel)) collected.Add(panel);
        foreach (var panel in collected)
        {
            var button = panel.UpgradeButton;
            var rect = button?.GetComponent<RectTransform>();
            if (button == null || rect == null) continue;
            var binding = new PanelBinding { panel = panel, button = button, rect = rect, pressScaleController = button.GetComponent<UIButtonPressScaleController>() };
            // The binding is declared inside the loop, so each handler captures its own and can
            // tell whether its button is the one pulsing.
            binding.clickAction = () => StopIfPulsing(binding);
            button.OnClick.AddListener(binding.clickAction);
            // The pulse ends as the finger lands, before the press feedback squeezes the button.
            if (binding.pressScaleController != null)
            {
                binding.pressAction = binding.clickAction;
                binding.pressScaleController.PressStarted += binding.pressAction;
            }
            bindings.Add(binding);
        }
        collected.Clear();
    }

    private void RemoveHandlers()
    {
        foreach (var binding in bindings)
        {
            if (binding.clickAction != null) binding.button.OnClick.RemoveListener(binding.clickAction);
            if (binding.pressAction != null && binding.pressScaleController != null) binding.pressScaleController.PressStarted -= binding.pressAction;
        }
        bindings.Clear();
    }

    private void StopIfPulsing(PanelBinding binding)
    {
        // Touching any other button leaves the pulse alone.
        if (activeBinding == binding) StopPulse();
    }

    private void PulseRandomEligible()
    {
        eligibleBindings.Clear();
        foreach (var binding in bindings)
            if (IsEligible(binding)) eligibleBindings.Add(binding);
        // Keeps no memory of the last pick, so the same card may pulse twice running.
        if (eligibleBindings.Count > 0) Pulse(eligibleBindings[Engine.Random.Range(0, eligibleBindings.Count)]);
        eligibleBindings.Clear();
    }

    /// <summary>
    /// Checks existence first, since a bound panel may have been destroyed since the list was
    /// built; hidden panels are bound as well and are turned away here.
    /// </summary>
    private static bool IsEligible(PanelBinding binding) =>
        binding.panel.Exists() && binding.panel.IsActiveAndEnabled && binding.button.GameObject.ActiveInHierarchy
        && binding.button.Interactable && binding.panel.HasAffordableUpgradeAvailable();

    /// <summary>The wait before the next pulse: the interval itself when both ends are (nearly) equal, else uniform between them.</summary>
    public float NextInterval()
    {
        // Sorting the ends lets the two intervals be set in either order.
        var lo = MathF.Min(minInterval, maxInterval);
        var hi = MathF.Max(minInterval, maxInterval);
        // A millionth of the larger end, with a tiny floor for ends at 0. For 4 and 7 it is
        // 0.000007, far below the gap of 3, so the wait is random; for 4 and 4 the gap is 0 and
        // the wait is exactly 4.
        var tolerance = MathF.Max(0.000001f * MathF.Max(MathF.Abs(lo), MathF.Abs(hi)), 8f * float.Epsilon);
        return hi - lo <= tolerance ? lo : Engine.Random.Range(lo, hi);
    }

    private void Pulse(PanelBinding binding)
    {
        var target = binding.rect.Transform;
        activeBinding = binding;
        // Read before any tween is added, and OnUpdate starts no pulse while another runs, so an
        // earlier pulse's enlarged scale is not saved as the original.
        activeOriginalScale = target.LocalScale;
        activeOriginalRotation = target.LocalRotation;
        var sequence = Engine.Tweens.Sequence();
        // The three steps run one after another: by default a scale of 1 grows to 1.08 in 0.12
        // seconds, shakes about z for 0.18, and returns to 1 in 0.12, 0.42 seconds in all.
        sequence.Append(target.TweenScale(activeOriginalScale * targetScaleMultiplier, scaleUpDuration).SetEase(scaleUpEase));
        sequence.Append(target.ShakeRotation(shakeDuration, new Vector3(0f, 0f, shakeZStrength), shakeVibrato, shakeRandomness, fadeOut: false));
        sequence.Append(target.TweenScale(activeOriginalScale, scaleDownDuration).SetEase(scaleDownEase));
        sequence.OnComplete(() =>
        {
            activeSequence = null;
            activeBinding = null;
        });
        if (ignoreTimeScale) sequence.SetUpdate(true);
        activeSequence = sequence;
    }

    private void StopPulse()
    {
        // Killed before the restore below, so no tween writes over the restored values.
        activeSequence?.Kill();
        activeSequence = null;
        // The button may already be destroyed, for instance when the panel is torn down, and then
        // there is nothing to restore.
        if (activeBinding != null && activeBinding.rect.Exists())
        {
            activeBinding.rect.Transform.LocalScale = activeOriginalScale;
            activeBinding.rect.Transform.LocalRotation = activeOriginalRotation;
        }
        activeBinding = null;
    }
}
