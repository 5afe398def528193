using System.Collections;
using System.Numerics;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// The portal at the bottom of the slope: when the player's sled enters its trigger, a hole opens in the portal surface
/// where the sled crosses it and follows the sled, the sled vanishes in fog near the hole's centre, confetti fires a second
/// later and the game flow hears that the level is complete. When the flow asks, the hole shrinks away and the sled's
/// renderers come back. A run that crashed cannot complete the level.
/// </summary>
public sealed class LevelEndPortalController : Component
{
    public const string HoleCenterProperty = "_HoleCenter";
    public const string HoleRadiusProperty = "_HoleRadius";
    /// <summary>The radius the hole material reads as "no hole".</summary>
    public const float NoHoleRadius = -1f;
    public const float ConfettiDelay = 1f;

    public float holeOpenDuration = 1f;
    public float holeCloseDuration = 0.8f;
    /// <summary>Full radius of the hole in world units.</summary>
    public float maxHoleRadius = 5f;
    /// <summary>Added to the height of the hole centre.</summary>
    public float holeVerticalOffset;
    /// <summary>Open progress to the fraction of the full radius.</summary>
    public AnimationCurve radiusCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    /// <summary>Tag of the object that triggers the portal opening (usually 'Player' or 'Sled').</summary>
    public string playerTag = "Player";
    /// <summary>While the hole is open, further entries are ignored.</summary>
    public bool triggerOnce = true;
    /// <summary>Confetti burst, inactive until it fires.</summary>
    public GameObject? confetti;
    public AudioSource? confettiAudioSource;
    /// <summary>Fog shown while the hole is open.</summary>
    public GameObject? fogVisualRoot;
    /// <summary>The sled is hidden within this distance of the hole centre; 0 switches hiding off.</summary>
    public float fogHideTargetDistance = 1f;

    private readonly List<TargetRendererState> _targetRendererStates = new();
    private readonly List<Renderer> rendererScratch = new();
    private Renderer? _renderer;
    private MaterialPropertyBlock? _propBlock;
    private int _holeCenterID;
    private int _holeRadiusID;
    private bool _isOpening;
    private bool _isOpenAnimating;
    private bool _completionLockedByCrash;
    private Vector3 _currentHoleCenter;
    private float currentRadius = NoHoleRadius;
    private Collider? trackedCollider;
    private Rigidbody? trackedBody;
    private GameObject? followedObject;
    private bool _targetHiddenByFog;
    private GameSceneState? subscribedState;

    /// <summary>A renderer of the hidden sled and whether it was on before.</summary>
    public readonly record struct TargetRendererState(Renderer Renderer, bool WasEnabled);

    /// <summary>The hole is open or opening.</summary>
    public bool IsOpen => _isOpening;
    public bool IsCompletionLockedByCrash => _completionLockedByCrash;
    public Vector3 CurrentHoleCenter => _currentHoleCenter;
    /// <summary>The radius last written to the surface; −1 when there is no hole.</summary>
    public float CurrentHoleRadius => currentRadius;
    public bool IsTargetHiddenByFog => _targetHiddenByFog;

    protected override void OnCreate()
    {
        _renderer = GetComponent<Renderer>();
        _propBlock = new MaterialPropertyBlock();
        _holeCenterID = Shader.PropertyToId(HoleCenterProperty);
        _holeRadiusID = Shader.PropertyToId(HoleRadiusProperty);
        fogVisualRoot?.SetActive(false);
        ResetPortal();
    }

    protected override void OnEnable()
    {
        SledVelocityController.RunEndedByCollision += HandleRunEndedByCollision;
        subscribedState = GameSceneState.Instance;
        if (subscribedState == null) return;
        subscribedState.GameplayReset += HandleRunReset;
        subscribedState.GameplayInteractionStarted += HandleRunReset;
        subscribedState.PortalCloseRequested += HandlePortalCloseRequested;
    }

    protected override void OnDisable()
    {
        SledVelocityController.RunEndedByCollision -= HandleRunEndedByCollision;
        if (subscribedState != null)
        {
            subscribedState.GameplayReset -= HandleRunReset;
            subscribedState.GameplayInteractionStarted -= HandleRunReset;
            subscribedState.PortalCloseRequested -= HandlePortalCloseRequested;
            subscribedState = null;
        }
        RestoreHiddenRenderers();
        SetFogVisible(false);
        ForgetTarget();
    }

    private void HandleRunEndedByCollision(ContactInfo? contact) => _completionLockedByCrash = true;

    private void HandleRunReset()
    {
        _completionLockedByCrash = false;
        ResetPortal();
    }

    private void HandlePortalCloseRequested() => StartRoutine(Close());

    private void ResetPortal()
    {
        StopAllRoutines();
        _isOpening = false;
        _isOpenAnimating = false;
        RestoreHiddenRenderers();
        ForgetTarget();
        WriteHole(Vector3.Zero, NoHoleRadius);
        SetFogVisible(false);
        if (confetti == null) return;
        confetti.GetComponent<ParticleSystem>()?.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        confetti.SetActive(false);
    }

    protected override void OnTriggerEnter(ContactInfo other)
    {
        if (_completionLockedByCrash || (_isOpening && triggerOnce)) return;
        // The victory is reported once per run; a sled bouncing back through a closed portal opens nothing.
        if (GameSceneState.Instance is { IsLevelCompleted: true }) return;
        if (other.Collider is not Collider collider) return;
        var body = collider.AttachedRigidbody;
        if (!collider.GameObject.CompareTag(playerTag) && (body == null || !body.GameObject.CompareTag(playerTag))) return;

        RestoreHiddenRenderers();
        trackedCollider = collider;
        trackedBody = body;
        followedObject = body != null ? body.GameObject : collider.GameObject;
        TryUpdateHoleCenter();
        StartRoutine(Open());
        StartRoutine(FireConfetti());
        GameSceneState.Instance?.NotifyLevelCompleted();
    }

    protected override void OnUpdate()
    {
        if (!_isOpening || _isOpenAnimating) return;
        if (TryUpdateHoleCenter()) WriteHole(_currentHoleCenter, maxHoleRadius);
        TryHideTargetInFog();
    }

    private IEnumerator Open()
    {
        var timer = 0f;
        _isOpening = true;
        _isOpenAnimating = true;
        SetFogVisible(true);
        while (timer < holeOpenDuration)
        {
            timer += Time.DeltaTime;
            var radius = radiusCurve.Evaluate(MathUtil.Clamp01(timer / holeOpenDuration)) * maxHoleRadius;
            TryUpdateHoleCenter();
            WriteHole(_currentHoleCenter, radius);
            TryHideTargetInFog();
            yield return null;
        }
        TryUpdateHoleCenter();
        WriteHole(_currentHoleCenter, maxHoleRadius);
        _isOpenAnimating = false;
    }

    private IEnumerator FireConfetti()
    {
        yield return new WaitSeconds(ConfettiDelay);
        if (confetti != null)
        {
            confetti.Transform.Position = _currentHoleCenter;
            confetti.SetActive(true);
        }
        confettiAudioSource?.Play();
    }

    private IEnumerator Close()
    {
        _isOpening = false;
        var timer = 0f;
        var startRadius = maxHoleRadius;
        while (timer < holeCloseDuration)
        {
            timer += Time.DeltaTime;
            WriteHole(_currentHoleCenter, radiusCurve.Evaluate(1f - MathUtil.Clamp01(timer / holeCloseDuration)) * startRadius);
            yield return null;
        }
        WriteHole(_currentHoleCenter, NoHoleRadius);
        SetFogVisible(false);
        RestoreHiddenRenderers();
    }

    /// <summary>
    /// Where the hole goes: the point of the tracked collider nearest to the sled's projection on the portal plane,
    /// projected onto the plane and raised by <see cref="holeVerticalOffset"/>. False when nothing is tracked.
    /// </summary>
    private bool TryUpdateHoleCenter()
    {
        Vector3 target;
        if (trackedBody.Exists()) target = trackedBody.Position;
        else if (followedObject.Exists()) target = followedObject.Transform.Position;
        else return false;
        var projected = ProjectOntoPlane(target);
        var closest = trackedCollider.Exists() ? trackedCollider.ClosestPoint(projected) : projected;
        _currentHoleCenter = HoleCenterFor(closest, Transform.Position, Transform.Forward, holeVerticalOffset);
        return true;
    }

    private Vector3 ProjectOntoPlane(Vector3 point) => ProjectOntoPlane(point, Transform.Position, Transform.Forward);

    /// <summary>A point moved along the plane's normal onto the plane through <paramref name="planePoint"/>.</summary>
    public static Vector3 ProjectOntoPlane(Vector3 point, Vector3 planePoint, Vector3 forward)
    {
        var n = forward.Length() > 0.00001f ? Vector3.Normalize(forward) : Vector3.Zero;
        return point - n * (Vector3.Dot(n, point) - Vector3.Dot(n, planePoint));
    }

    /// <summary>The hole centre for a point of the tracked collider: on the portal plane, raised by <paramref name="verticalOffset"/>.</summary>
    public static Vector3 HoleCenterFor(Vector3 colliderPoint, Vector3 planePoint, Vector3 forward, float verticalOffset) =>
        ProjectOntoPlane(colliderPoint, planePoint, forward) + new Vector3(0f, verticalOffset, 0f);

    private void TryHideTargetInFog()
    {
        if (_targetHiddenByFog || fogHideTargetDistance <= 0f) return;
        Vector3 position;
        if (trackedBody.Exists()) position = trackedBody.Position;
        else if (followedObject.Exists()) position = followedObject.Transform.Position;
        else return;
        if (Vector3.Distance(position, _currentHoleCenter) > fogHideTargetDistance) return;
        var root = trackedBody.Exists() ? trackedBody.GameObject : followedObject;
        if (!root.Exists()) return;
        _targetRendererStates.Clear();
        root.GetComponentsInChildren(rendererScratch, includeInactive: true);
        foreach (var renderer in rendererScratch)
        {
            _targetRendererStates.Add(new TargetRendererState(renderer, renderer.Enabled));
            renderer.Enabled = false;
        }
        rendererScratch.Clear();
        _targetHiddenByFog = true;
    }

    private void RestoreHiddenRenderers()
    {
        if (_targetHiddenByFog)
        {
            foreach (var state in _targetRendererStates)
                if (state.Renderer.Exists()) state.Renderer.Enabled = state.WasEnabled;
            _targetHiddenByFog = false;
        }
        _targetRendererStates.Clear();
    }

    private void ForgetTarget()
    {
        trackedCollider = null;
        trackedBody = null;
        followedObject = null;
    }

    private void WriteHole(Vector3 center, float radius)
    {
        currentRadius = radius;
        if (_renderer == null || _propBlock == null) return;
        _propBlock.SetVector(_holeCenterID, new Vector4(center, 0f));
        _propBlock.SetFloat(_holeRadiusID, radius);
        _renderer.SetPropertyBlock(_propBlock);
    }

    private void SetFogVisible(bool visible)
    {
        if (fogVisualRoot.Exists() && fogVisualRoot.ActiveSelf != visible) fogVisualRoot.SetActive(visible);
    }
}
