/*
 * Answers ground strikes of the crash ragdoll's head with a short vibration and a one-shot sound.
 * SetUpHeadRelay finds the head body, puts a relay on it and subscribes to its event; the relay
 * passes on only contacts with ground layers. HandleHeadCollision then acts while ragdollActive is
 * set, so strikes after the rider starts standing up are ignored.
 */
using Code.Common;
using Floe;
using Floe.Audio;
using Floe.Physics;

namespace Code.Gameplay;

public sealed partial class RunCollisionRagdollController
{
    public const string HeadImpactSourceName = "HeadImpactSource";

    /// <summary>The head's body; found by name ("head") under the ragdoll root when unset.</summary>
    public Rigidbody? headBody;
    /// <summary>Sound of a head strike; none is silent.</summary>
    public AudioClip? headImpactClip;
    public float headImpactVolume = 1f;
    /// <summary>Player of the head-strike sound; made under the head when unset.</summary>
    public AudioSource? headImpactSource;
    public bool headImpactHapticsEnabled = true;
    public float headImpactHapticDurationMs = 16f;
    public float headImpactHapticIntensity = 0.22f;
    /// <summary>Least time (unscaled seconds) between two head-strike vibrations.</summary>
    public float headImpactHapticCooldown = 0.08f;

    private readonly Action<ContactInfo> onHeadCollision;
    private RagdollHeadCollisionRelay? headCollisionRelay;
    /// <summary>
    /// Negative infinity lets the first strike pass whatever the cooldown is.
    /// </summary>
    private float lastHeadImpactHapticTime = float.NegativeInfinity;
    private bool warnedNoHead;

    /// <summary>The relay on the head body, once there is a head.</summary>
    public RagdollHeadCollisionRelay? HeadCollisionRelay => headCollisionRelay;

    private void SetUpHeadRelay()
    {
        headBody ??= FindHeadBody();
        if (headBody == null)
        {
            if (!warnedNoHead) Log.Warning($"[RunCollisionRagdollController] '{GameObject.Name}' has no head body (a body whose name contains \"head\"): head strikes stay silent.", this);
            warnedNoHead = true;
            return;
        }
        headCollisionRelay ??= headBody.GetComponent<RagdollHeadCollisionRelay>() ?? headBody.GameObject.AddComponent(new RagdollHeadCollisionRelay());
        // The relay keeps its own copy of the mask, so a later change to groundLayer reaches it
        // only through another set-up.
        headCollisionRelay.Configure(groundLayer);
        // Removing before adding keeps a single subscription when set-up runs again; otherwise one
        // strike would be handled twice.
        headCollisionRelay.HeadCollision -= onHeadCollision;
        headCollisionRelay.HeadCollision += onHeadCollision;
        EnsureHeadImpactSource();
    }

    /// <summary>
    /// The first match in the search wins, and any name containing "head" matches, such as
    /// "Forehead".
    /// </summary>
    private Rigidbody? FindHeadBody()
    {
        foreach (var body in RagdollRootOrSelf.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive))
            if (body.GameObject.Name.Contains("head", StringComparison.OrdinalIgnoreCase)) return body;
        return null;
    }

    private void EnsureHeadImpactSource()
    {
        if (headImpactSource != null) return;
        var holder = new GameObject(HeadImpactSourceName, headBody != null ? headBody.Transform : Transform);
        headImpactSource = holder.AddComponent(new AudioSource { PlayOnEnable = false, SpatialBlend = 0f, DopplerLevel = 0f });
    }

    private void HandleHeadCollision(ContactInfo contact)
    {
        if (!ragdollActive) return;
        // Comes before the clip check, so a rider without a clip still vibrates.
        PlayHeadImpactHaptic();
        if (headImpactClip == null) return;
        EnsureHeadImpactSource();
        headImpactSource!.PlayOneShot(headImpactClip, headImpactVolume);
    }

    private void PlayHeadImpactHaptic()
    {
        if (!headImpactHapticsEnabled || !Vibration.IsSupported) return;
        var now = Time.UnscaledTimeSinceStart;
        // With a cooldown of 0.08 and a vibration at 10.00, a strike at 10.05 is dropped and one
        // at 10.09 passes. Dropped strikes don't extend the wait, as the time is stored only after
        // vibrating.
        if (now - lastHeadImpactHapticTime < MathF.Max(0f, headImpactHapticCooldown)) return;
        var intensity = Math.Clamp(headImpactHapticIntensity, 0f, 1f);
        if (intensity <= 0f) return;
        Vibration.Vibrate(StretchHaptics.PulseMilliseconds(headImpactHapticDurationMs), intensity);
        lastHeadImpactHapticTime = now;
    }
}
