/*
 * Each frame the owned rocket step is read from the active tuning applier, and the button and the
 * mounted rocket copies are brought into line with it. A press goes through Fire, which hands the
 * boost to the sled and starts the exhaust together with a timed routine; when that ends, the
 * exhaust stops and the rockets are dropped. A sled stop or a reset cancels the routine early, so
 * nothing is dropped afterwards. Dropped rockets stay in the instance list, which lets the next
 * pull or gameplay reset put the same objects back on their mounts.
 */
using System.Collections;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.Rendering;
using Floe.UI;

namespace Code.Gameplay;

/// <summary>
/// The rocket upgrade: with a rocket step owned, two rocket models hang on the sled's flanks and the rocket button shows.
/// Pressed once per run, it boosts the sled by the rocket tables' strength for their duration with the exhaust and the
/// motor's roar; then the rockets burn out with a puff and drop away as loose bodies, to be put back on the next pull.
/// </summary>
public sealed class RocketController : Component
{
    public SledVelocityController? sledVelocityController;
    public Button? rocketButton;
    public Transform? leftAttachmentPoint;
    public Transform? rightAttachmentPoint;
    /// <summary>Rocket model per rocket step: entry i is used from step i + 1 on.</summary>
    public Template?[] rocketVisualTemplates = [];
    /// <summary>Downward impulse given to each rocket when it is dropped.</summary>
    public float jettisonStrength = 5f;
    public AudioClip? rocketLoopSfx;
    public AudioClip? rocketCompleteSfx;

    /// <summary>
    /// Upper bound of the random torque impulse at the drop: a vector from inside the unit sphere
    /// is scaled by it.
    /// </summary>
    private const float JettisonSpin = 10f;

    private readonly List<RocketInstance> rocketInstances = new();
    private readonly List<ParticleSystem> activeExhaustParticles = new();
    /// <summary>
    /// Both scratch lists are filled and emptied again for each rocket in RebuildExhaustList, so
    /// nothing carries over from one rocket to the next.
    /// </summary>
    private readonly List<RocketVisualBinding> bindingScratch = new();
    private readonly List<ParticleSystem> effectScratch = new();
    private LevelLaunchTuningApplier? applier;
    /// <summary>
    /// Set by Fire and cleared only by ResetRockets, which makes the boost once per run.
    /// </summary>
    private bool hasUsedRocket;
    private Routine? exhaustRoutine;
    private AudioSource? rocketAudioSource;
    /// <summary>
    /// Entry the present copies were built from, −1 for none. It is recorded even when that entry
    /// is null, so CopiesMatch can accept an empty list for it.
    /// </summary>
    private int activeVisualTemplateIndex = -1;
    private bool reportedMissingTemplates;
    private SledVelocityController? subscribedSled;
    private GameSceneState? subscribedState;
    private Action? clickHandler;

    /// <summary>A spawned rocket model, its body and the mount it belongs to.</summary>
    public sealed record RocketInstance(GameObject Node, Rigidbody Body)
    {
        /// <summary>
        /// Keeps its value after the drop, although the node then has no parent; CopiesMatch relies
        /// on this to leave dropped rockets alone.
        /// </summary>
        public Transform? AttachmentPoint { get; set; }
    }

    public IReadOnlyList<RocketInstance> Rockets => rocketInstances;
    public IReadOnlyList<ParticleSystem> ExhaustParticles => activeExhaustParticles;
    public bool HasUsedRocket => hasUsedRocket;
    /// <summary>
    /// True from a successful Fire until the burn-out, the sled's stop or a reset, whichever comes
    /// first.
    /// </summary>
    public bool IsFiring => exhaustRoutine != null;
    public int ActiveVisualTemplateIndex => activeVisualTemplateIndex;

    protected override void OnCreate()
    {
        rocketAudioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent(new AudioSource());
        clickHandler = Fire;
    }

    protected override void OnEnable()
    {
        if (rocketButton != null)
        {
            rocketButton.OnClick.AddListener(clickHandler!);
            rocketButton.Interactable = false;
        }
        // The sled and state subscribed to are remembered, so OnDisable unsubscribes from the same
        // objects even if the public field or the instance has changed since.
        subscribedSled = sledVelocityController;
        if (subscribedSled != null) subscribedSled.LaunchDragStartedEvent += ResetRockets;
        SledVelocityController.Stopped += HandleSledStopped;
        subscribedState = GameSceneState.Instance;
        if (subscribedState != null) subscribedState.GameplayReset += ResetRockets;
    }

    protected override void OnDisable()
    {
        rocketButton?.OnClick.RemoveListener(clickHandler!);
        if (subscribedSled != null) subscribedSled.LaunchDragStartedEvent -= ResetRockets;
        subscribedSled = null;
        SledVelocityController.Stopped -= HandleSledStopped;
        if (subscribedState != null) subscribedState.GameplayReset -= ResetRockets;
        subscribedState = null;
    }

    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    /// <summary>
    /// Dropped rockets no longer hang below the sled, so they have to be destroyed explicitly.
    /// </summary>
    protected override void OnDestroy() => DestroyRockets();

    /// <summary>
    /// Counts as 0 without an applier, and negative values are raised to 0.
    /// </summary>
    private int OwnedSteps => applier != null ? Math.Max(0, applier.RocketUpgrades) : 0;

    private void Refresh()
    {
        // A held applier is kept while it is active and enabled; otherwise the currently active
        // one is taken, which may be none.
        if (applier == null || !applier.IsActiveAndEnabled) applier = LevelLaunchTuningApplier.Active;
        UpdateButton();
        UpdateVisuals();
    }

    private void UpdateButton()
    {
        if (rocketButton == null || sledVelocityController == null) return;
        var owned = OwnedSteps > 0;
        // Ownership alone decides whether the button is visible, so a used rocket leaves it on
        // screen but not pressable.
        var usable = sledVelocityController.HasLaunched && !sledVelocityController.isStopped && !hasUsedRocket;
        rocketButton.Interactable = owned && usable;
        if (rocketButton.GameObject.ActiveSelf != owned) rocketButton.GameObject.SetActive(owned);
    }

    private void UpdateVisuals()
    {
        var step = OwnedSteps;
        // With 2 templates, step 1 gives entry 0 and step 3 gives min(2, 1) = 1. With no
        // templates, any owned step gives −1, so no model is spawned while the boost still works.
        var index = TemplateIndexFor(step, rocketVisualTemplates.Length);
        if (step > 0 && rocketVisualTemplates.Length == 0 && !reportedMissingTemplates)
        {
            reportedMissingTemplates = true;
            Log.Warning("[RocketController] rocketVisualTemplates is empty; the rocket boosts without a model on the sled.", this);
        }
        // Runs before the visibility loop so that the loop already sees the new copies.
        if (!CopiesMatch(index)) RebuildCopies(index);
        var show = step > 0;
        foreach (var rocket in rocketInstances)
            if (rocket.Node.Exists() && rocket.Node.ActiveSelf != show) rocket.Node.SetActive(show);
    }

    /// <summary>The model entry for an owned rocket step: −1 for none, else the step's entry or the last one.</summary>
    public static int TemplateIndexFor(int step, int templateCount) => step <= 0 ? -1 : Math.Min(step - 1, templateCount - 1);

    // The copies stand when they came from this entry, one per mount that exists (a missing mount or model must not
    // respawn them every frame), still alive and on their mounts in order.
    private bool CopiesMatch(int index)
    {
        if (index != activeVisualTemplateIndex) return false;
        var spawns = index >= 0 && rocketVisualTemplates[index] != null;
        // Two mounts with a model expect 2 copies and one mount expects 1. A null model expects 0,
        // which the empty list satisfies.
        var expected = spawns ? (leftAttachmentPoint != null ? 1 : 0) + (rightAttachmentPoint != null ? 1 : 0) : 0;
        if (rocketInstances.Count != expected) return false;
        var next = 0;
        // The left copy is spawned first, so the right one sits at index 1, or at index 0 when
        // there is no left mount; next advances only if the left mount exists.
        if (spawns && leftAttachmentPoint != null && !Holds(next++, leftAttachmentPoint)) return false;
        if (spawns && rightAttachmentPoint != null && !Holds(next, rightAttachmentPoint)) return false;
        return true;
    }

    private bool Holds(int i, Transform point) => rocketInstances[i].Node.Exists() && rocketInstances[i].AttachmentPoint == point;

    private void RebuildCopies(int index)
    {
        DestroyRockets();
        activeVisualTemplateIndex = index;
        var template = index >= 0 ? rocketVisualTemplates[index] : null;
        if (template != null)
        {
            SpawnCopy(template, leftAttachmentPoint);
            SpawnCopy(template, rightAttachmentPoint);
        }
        RebuildExhaustList();
    }

    private void SpawnCopy(Template template, Transform? point)
    {
        if (point == null) return;
        var copy = Engine.Spawn(template, point);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        var body = copy.GetComponent<Rigidbody>() ?? copy.AddComponent(new Rigidbody());
        // Kinematic while mounted; the gravity set here takes effect once Jettison makes the body
        // dynamic.
        body.IsKinematic = true;
        body.UseGravity = true;
        rocketInstances.Add(new RocketInstance(copy, body) { AttachmentPoint = point });
    }

    private void DestroyRockets()
    {
        foreach (var rocket in rocketInstances)
            if (rocket.Node.Exists()) Destroy(rocket.Node);
        rocketInstances.Clear();
        activeExhaustParticles.Clear();
    }

    private void RebuildExhaustList()
    {
        activeExhaustParticles.Clear();
        foreach (var rocket in rocketInstances)
        {
            if (!rocket.Node.Exists()) continue;
            rocket.Node.GetComponentsInChildren(bindingScratch, includeInactive: true);
            // A model with bindings names its own exhaust effects; without any, all particle
            // systems below the node are taken as exhaust.
            if (bindingScratch.Count > 0)
            {
                foreach (var binding in bindingScratch) binding.AppendExhaustParticles(activeExhaustParticles);
            }
            else
            {
                rocket.Node.GetComponentsInChildren(effectScratch, includeInactive: true);
                foreach (var effect in effectScratch) RocketVisualBinding.AddOnce(activeExhaustParticles, effect);
                effectScratch.Clear();
            }
            bindingScratch.Clear();
        }
    }

    /// <summary>The rocket button: one boost per run, from launch until the stop.</summary>
    public void Fire()
    {
        if (applier == null || sledVelocityController == null) return;
        // The button's conditions are checked again because Fire is public and can be called
        // without it.
        if (!sledVelocityController.HasLaunched || sledVelocityController.isStopped || hasUsedRocket || OwnedSteps <= 0) return;
        applier.GetRocketConfiguration(out var strength, out var duration);
        // Returns before hasUsedRocket is set, so a strength or duration of 0 or less does not use
        // up the run's boost.
        if (strength <= 0f || duration <= 0f) return;
        hasUsedRocket = true;
        sledVelocityController.ApplyBoost(strength, duration);
        PlayExhaust(duration);
        UpdateButton();
    }

    private void PlayExhaust(float duration)
    {
        RebuildExhaustList();
        if (rocketAudioSource != null && rocketLoopSfx != null)
        {
            rocketAudioSource.Clip = rocketLoopSfx;
            rocketAudioSource.Loop = true;
            rocketAudioSource.Play();
        }
        foreach (var effect in activeExhaustParticles) effect.Play(true);
        // Ends a wait still running, so that only one burn-out can be pending.
        StopExhaustWait();
        exhaustRoutine = StartRoutine(BurnOut(duration));
    }

    private IEnumerator BurnOut(float duration)
    {
        yield return new WaitSeconds(duration);
        // Cleared first so that StopExhaust does not call Stop on the routine that is still
        // executing these lines.
        exhaustRoutine = null;
        StopExhaust();
        // Played after StopExhaust, which stops this same audio source.
        if (rocketAudioSource != null && rocketCompleteSfx != null) rocketAudioSource.PlayOneShot(rocketCompleteSfx);
        Jettison();
    }

    private void StopExhaust()
    {
        rocketAudioSource?.Stop();
        foreach (var effect in activeExhaustParticles) effect.Stop(true);
        StopExhaustWait();
    }

    private void StopExhaustWait()
    {
        var routine = exhaustRoutine;
        exhaustRoutine = null;
        routine?.Stop();
    }

    private void HandleSledStopped(System.Numerics.Vector3 position, float distance)
    {
        // Cancels a pending BurnOut: if the sled stops mid-burn, there is no completion sound and
        // the rockets stay mounted.
        StopExhaust();
        if (rocketButton != null) rocketButton.Interactable = false;
    }

    private void Jettison()
    {
        foreach (var rocket in rocketInstances)
        {
            if (!rocket.Node.Exists() || !rocket.Body.Exists()) continue;
            rocket.Node.Transform.SetParent(null, keepWorldPose: true);
            // Comes before the velocities and forces, which need a dynamic body to act on.
            rocket.Body.IsKinematic = false;
            // The rockets start from rest in the world instead of taking on the sled's speed, so a
            // moving sled leaves them behind.
            rocket.Body.Velocity = System.Numerics.Vector3.Zero;
            rocket.Body.AngularVelocity = System.Numerics.Vector3.Zero;
            // As an impulse, the speed gained depends on mass: 5 gives a 1 kg body 5 m/s downwards
            // and a 2 kg body 2.5 m/s. At 0 or less, gravity alone pulls the rocket down.
            if (jettisonStrength > 0f) rocket.Body.AddForce(new System.Numerics.Vector3(0f, -jettisonStrength, 0f), ForceMode.Impulse);
            rocket.Body.AddRelativeTorque(Engine.Random.InsideUnitSphere() * JettisonSpin, ForceMode.Impulse);
        }
    }

    /// <summary>Back on the mounts and ready to fire again once launched.</summary>
    public void ResetRockets()
    {
        hasUsedRocket = false;
        for (var i = 0; i < rocketInstances.Count; i++)
        {
            var rocket = rocketInstances[i];
            if (!rocket.Node.Exists()) continue;
            // With only a right mount, its copy has index 0 and the left point is null, so the
            // rocket's own recorded mount is used.
            var point = (i == 0 ? leftAttachmentPoint : rightAttachmentPoint) ?? rocket.AttachmentPoint;
            if (point == null) continue;
            rocket.AttachmentPoint = point;
            rocket.Node.Transform.SetParent(point, keepWorldPose: false);
            rocket.Node.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            rocket.Node.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            rocket.Node.SetActive(true);
            var body = rocket.Node.GetComponent<Rigidbody>() ?? rocket.Node.AddComponent(new Rigidbody());
            body.UseGravity = true;
            // Only a dropped rocket is dynamic here; its motion is cleared before it becomes
            // kinematic again.
            if (!body.IsKinematic)
            {
                body.Velocity = System.Numerics.Vector3.Zero;
                body.AngularVelocity = System.Numerics.Vector3.Zero;
            }
            body.IsKinematic = true;
        }
        // Also cancels a pending BurnOut, which would otherwise drop the rockets just put back.
        StopExhaust();
        UpdateButton();
    }
}
