using System.Numerics;
using Code.Common;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// A coin placed on the slope: spins and bobs until the sled touches it, then counts once for the run, flies
/// into the sled while shrinking, chimes, buzzes and goes. A collected coin stays gone once its run is paid.
/// </summary>
public sealed partial class CoinPickup : Component
{
    /// <summary>Coins this pickup is worth.</summary>
    public int amount = 1;
    /// <summary>The node that moves during the flight and is destroyed on despawn.</summary>
    public Transform? pickupRoot;
    /// <summary>Fly into the sled instead of vanishing on the spot.</summary>
    public bool magnetEnabled = true;
    public float magnetPickupDurationMs = 250f;
    /// <summary>Added to the sled's position as the flight's end point.</summary>
    public Vector3 magnetTargetOffset;
    /// <summary>Final scale as a fraction of the start scale.</summary>
    public float magnetScaleEndMultiplier = 0.6f;
    /// <summary>Delay of the shrink as a fraction of the flight.</summary>
    public float magnetScaleDelayNormalized = 0.5f;
    /// <summary>
    /// The node that spins and bobs while the coin waits (its model); the coin's own node when unset. Turning only the
    /// model keeps the trigger still, so the physics has nothing to follow and lets the coin's body sleep.
    /// </summary>
    public Transform? hoverNode;
    /// <summary>Idle spin about the world's up axis, degrees per second.</summary>
    public float rotateSpeed = 100f;
    public float hoverAmplitude = 0.5f;
    /// <summary>Idle bob angular frequency, radians per second.</summary>
    public float hoverFrequency = 2f;
    public AudioClip? pickupSfx;
    public bool pickupHapticsEnabled = true;
    public float pickupHapticDurationMs = 12f;
    public float pickupHapticIntensity = 0.6f;

    private static readonly EngineEvent<Action<int>> coinCollected = new();

    /// <summary>Raised once per coin, the first time it is collected, with its amount.</summary>
    public static event Action<int>? CoinCollected { add => coinCollected.Add(value); remove => coinCollected.Remove(value); }

    private bool pickedUp;
    private bool rewardGranted;
    private Transform? magnetTarget;
    private Collider? pickupCollider;
    private readonly List<Collider> pickupColliders = new();
    private Transform movingNode = null!;
    private Transform hoveringNode = null!;
    private Tween? magnetMoveTween;
    private Tween? magnetScaleTween;
    private Vector3 initialPosition;
    private Rigidbody? rb;
    private AudioSource? audioSource;
    private MeshRenderer? meshRenderer;
    private bool hasPersistentId;
    private string? persistentId;

    public bool IsPickedUp => pickedUp;
    public bool HasPersistentId => hasPersistentId;
    public string? PersistentId => persistentId;

    protected override void OnCreate()
    {
        movingNode = pickupRoot ?? Transform;
        pickupCollider = GetComponent<Collider>();
        GameObject.GetComponentsInChildren(pickupColliders, includeInactive: true);
        rb = GetComponent<Rigidbody>();
        audioSource = GetComponent<AudioSource>();
        meshRenderer = GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        hoveringNode = hoverNode ?? Transform;
        initialPosition = hoveringNode.Position;
        if (audioSource != null) audioSource.SpatialBlend = 0f;

        // The collected ids live in this engine's stored settings.
        var settings = Engine.Services.Get<ISettingsStore>();
        if (settings != null) CoinPickupPersistence.Use(settings, Engine.Log);
        hasPersistentId = CoinPickupPersistence.TryGetPersistentId(Transform, out persistentId);
        if (hasPersistentId && CoinPickupPersistence.IsCollected(persistentId))
        {
            pickedUp = true;
            rewardGranted = true;
            DisableColliders();
            var target = DespawnTarget;
            // Deferred to the end of the frame, so the coins after it keep their sibling indexes while they are created.
            if (target.GameObject.ActiveSelf) target.GameObject.SetActive(false);
            Destroy(target.GameObject);
            return;
        }
        if (rb != null) rb.IsKinematic = true;
        if (pickupCollider != null) pickupCollider.IsTrigger = true;
    }

    protected override void OnUpdate()
    {
        if (pickedUp) return;
        hoveringNode.RotateAround(Vector3.UnitY, rotateSpeed * Time.DeltaTime);
        hoveringNode.Position = initialPosition + Vector3.UnitY * (MathF.Sin(Time.TimeSinceStart * hoverFrequency) * hoverAmplitude);
    }

    protected override void OnDisable() => KillFlight();

    protected override void OnTriggerEnter(ContactInfo other)
    {
        var sled = (other.Body as Component)?.GetComponent<SledVelocityController>() ?? other.Collider.GetComponent<SledVelocityController>();
        if (sled != null) Collect(sled);
    }

    /// <summary>The sled touched the coin. A resting sled picks up nothing; a coin counts once.</summary>
    public void Collect(SledVelocityController? sled)
    {
        if (pickedUp || (sled != null && sled.isStopped)) return;
        pickedUp = true;
        DisableColliders();
        if (!rewardGranted)
        {
            rewardGranted = true;
            // Remembered only once the run is paid: a run left unpaid gives its coins back.
            if (hasPersistentId) CoinPickupPersistence.AddPending(persistentId);
            GameSceneState.Instance?.AddRunCoins(amount);
            coinCollected.Of(Engine)?.Invoke(amount);
        }
        if (audioSource != null && pickupSfx != null) audioSource.PlayOneShot(pickupSfx);
        Vibrate();
        if (magnetEnabled && sled != null) FlyTo(sled.rb != null ? sled.rb.Transform : sled.Transform);
        else Despawn();
    }

    private Transform DespawnTarget => pickupRoot ?? Transform.Parent ?? Transform;

    private void DisableColliders()
    {
        if (pickupColliders.Count == 0)
        {
            if (pickupCollider != null) pickupCollider.Enabled = false;
            return;
        }
        foreach (var collider in pickupColliders) collider.Enabled = false;
    }

    private void Vibrate()
    {
        if (!pickupHapticsEnabled || !Vibration.IsSupported) return;
        var intensity = Math.Clamp(pickupHapticIntensity, 0f, 1f);
        if (intensity <= 0f) return;
        var ms = Math.Max(1L, (long)MathF.Round(pickupHapticDurationMs, MidpointRounding.ToEven));
        Vibration.Vibrate(ms, intensity);
    }

    private void Despawn()
    {
        var target = DespawnTarget.GameObject;
        if (audioSource == null || !audioSource.IsPlaying)
        {
            Destroy(target);
            return;
        }
        // Hidden at once; the object goes when the chime has finished.
        if (meshRenderer != null) meshRenderer.Enabled = false;
        if (pickupCollider != null) pickupCollider.Enabled = false;
        if (rb != null) rb.IsKinematic = true;
        Destroy(target, pickupSfx != null ? pickupSfx.Length : 0.1f);
    }
}
