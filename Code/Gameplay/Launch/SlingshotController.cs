using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// The giant slingshot at the top of the slope. A press begins a pull; the drag becomes a pull point on the
/// horizontal plane through the rest point, kept behind the posts, inside the stretch, inside the X band and at a
/// minimum angle from the posts' line; the launchable is asked to follow it. A release below the minimum stretch puts
/// it back at the rest point; a valid one locks the slingshot and launches along the clamped direction with the pull
/// fraction. The launchable owns its body: the slingshot never touches it.
/// </summary>
public sealed partial class SlingshotController : Component
{
    /// <summary>Held, moved and turned during a pull, then launched.</summary>
    public Launchable? launchable;
    public Transform? leftPost;
    public Transform? rightPost;
    /// <summary>Pole meshes swapped by the visual level.</summary>
    public MeshRenderer[] poleRenderers = Array.Empty<MeshRenderer>();
    /// <summary>Camera for screen-to-world rays; the main camera when unset.</summary>
    public Camera? inputCamera;
    /// <summary>Longest pull in world units; 0 or less makes every stretch 0.</summary>
    public float maxStretch = 4f;
    /// <summary>Minimum pullback (0-1 of max stretch) required to launch.</summary>
    public float minStretchNormalizedToLaunch = 0.1f;
    /// <summary>Smallest angle in degrees between the pull and the posts' line.</summary>
    public float minLaunchAngleFromPosts = 30f;
    /// <summary>Shrinks allowed drag range on world X from both post edges.</summary>
    public float dragXBoundsPadding;
    /// <summary>Height of the rest point above the posts' midpoint.</summary>
    public float postCenterOffset;
    public Transform? tutorialHandStart;
    public Transform? tutorialHandEnd;

    private bool isDragging;
    private Vector3 dragPosition;
    private bool slingshotLocked;
    private Vector3 dragForward;
    private float dragSideSign = 1f;
    private bool isReturning;
    private Vector3 returnDirection;
    private bool reportedMissingLaunchable;
    private Input? input;

    /// <summary>Current pull as a fraction of the maximum stretch, 0..1.</summary>
    public float CurrentStretchNormalized { get; private set; }
    public bool IsLocked => slingshotLocked;
    /// <summary>A pull is in progress.</summary>
    public bool IsDragging => isDragging;
    public Vector3 TutorialStartPosition => tutorialHandStart != null ? tutorialHandStart.Position : Transform.Position;
    public Vector3 TutorialEndPosition => tutorialHandEnd != null ? tutorialHandEnd.Position : Transform.Position;

    private bool HasPosts => leftPost != null && rightPost != null;

    private SlingshotFrame Frame => HasPosts
        ? SlingshotFrame.FromPosts(leftPost!.Position, rightPost!.Position, postCenterOffset)
        : SlingshotFrame.WithoutPosts(Transform.Position);

    /// <summary>The rest point between the posts.</summary>
    public Vector3 GetPostsMidpoint() => Frame.RestPoint;

    protected override void OnCreate()
    {
        Code.Common.Vibration.BindIfUnset(Engine);
        PrepareStretchSources();
    }

    protected override void OnEnable()
    {
        if (applyVisualOnEnable) ApplyCurrentVisualLevel();
    }

    protected override void OnUpdate()
    {
        var frame = Frame;
        HandleInput(frame);
        UpdateBand(frame);
        if (!isDragging && !isReturning)
        {
            CurrentStretchNormalized = 0f;
            UpdateStretchSounds(false, 0f);
            UpdateHaptics(false, 0f);
            return;
        }
        var stretch = Math.Clamp(frame.StretchOf(dragPosition, maxStretch), 0f, 1f);
        CurrentStretchNormalized = stretch;
        UpdateStretchSounds(true, stretch);
        UpdateHaptics(isDragging, stretch);
    }

    /// <summary>Ends any pull and ignores input until reset.</summary>
    public void LockSlingshot()
    {
        isDragging = false;
        slingshotLocked = true;
        nextStretchHapticTime = 0f;
    }

    /// <summary>Ready for a new pull; every stretch sound stops. The sled is put back by its own reset.</summary>
    public void ResetSlingshot()
    {
        isDragging = false;
        slingshotLocked = false;
        isReturning = false;
        dragPosition = Vector3.Zero;
        dragForward = Vector3.Zero;
        returnDirection = Vector3.Zero;
        dragSideSign = 1f;
        nextStretchHapticTime = 0f;
        bandSnap.Stop();
        UpdateStretchSounds(false, 0f);
    }

    private void HandleInput(SlingshotFrame frame)
    {
        if (!HasPosts || slingshotLocked) return;
        input ??= Engine.FindSystem<Input>();
        if (input == null) return;

        if (input.GetMouseButtonDown(0))
        {
            if (IsPointerOverUi()) return;
            BeginPull(frame);
        }
        if (!isDragging) return;

        if (input.GetMouseButton(0) && TryScreenToGround(input.PointerPosition, frame.RestPoint, out var ground))
        {
            dragPosition = frame.ClampPullPoint(ground, dragForward, dragSideSign, maxStretch, minLaunchAngleFromPosts, dragXBoundsPadding);
            MoveHeld(dragPosition);
        }
        if (input.GetMouseButtonUp(0)) Release(frame);
    }

    /// <summary>Starts a pull as a press would; used by the pointer and by scripted play.</summary>
    private void BeginPull(SlingshotFrame frame)
    {
        isDragging = true;
        isReturning = false;
        nextStretchHapticTime = 0f;
        if (launchable != null)
        {
            launchable.SetReleasePoint(frame.RestPoint);
            launchable.LaunchDragStarted();
        }

        var forward = Transform.Forward;
        forward.Y = 0f;
        dragForward = forward.LengthSquared() < SledRideMath.DegenerateSquaredLength ? Vector3.UnitZ : Vector3.Normalize(forward);
        dragSideSign = frame.SideSign(dragForward, launchable != null ? launchable.HeldPosition : Transform.Position);
        dragPosition = frame.ClampPullPoint(Transform.Position, dragForward, dragSideSign, maxStretch, minLaunchAngleFromPosts, dragXBoundsPadding);
    }

    private void Release(SlingshotFrame frame)
    {
        isDragging = false;
        nextStretchHapticTime = 0f;
        var rest = frame.RestPoint;
        var raw = SledRideMath.Horizontal(rest - dragPosition);
        var direction = frame.ClampLaunchDirection(raw, minLaunchAngleFromPosts);
        var stretch = frame.StretchOf(dragPosition, maxStretch);

        if (stretch < minStretchNormalizedToLaunch)
        {
            dragPosition = rest;
            isReturning = false;
            launchable?.MoveHeldTo(rest);
            return;
        }

        StartReturn(rest);
        releaseStretch = stretch;
        slingshotLocked = true;
        if (launchable == null) return;
        if (direction.LengthSquared() > 0.001f) launchable.TurnHeldTowards(Vector3.Normalize(direction));
        launchable.Launch(direction, stretch);
    }

    private void StartReturn(Vector3 rest)
    {
        var back = SledRideMath.Horizontal(rest - dragPosition);
        if (launchable == null || back.LengthSquared() < SledRideMath.DegenerateSquaredLength)
        {
            isReturning = false;
            dragPosition = rest;
            return;
        }
        isReturning = true;
        returnDirection = Vector3.Normalize(back);
    }

    /// <summary>Where the band's middle is this frame; also ends the return once the sled has passed the rest point.</summary>
    private Vector3 ReturnPoint(Vector3 rest)
    {
        if (launchable == null || returnDirection.LengthSquared() < SledRideMath.DegenerateSquaredLength
            || Vector3.Dot(launchable.HeldPosition - rest, returnDirection) >= 0f)
        {
            isReturning = false;
            return rest;
        }
        return launchable.HeldPosition;
    }

    private bool TryScreenToGround(Vector2 screenPoint, Vector3 rest, out Vector3 ground)
    {
        ground = default;
        var camera = inputCamera != null && inputCamera.IsAlive ? inputCamera : Engine.MainCamera;
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(screenPoint);
        var denominator = Vector3.Dot(Vector3.UnitY, ray.Direction);
        if (MathF.Abs(denominator) < 1e-6f) return false;
        var t = (rest.Y - ray.Origin.Y) / denominator;
        if (t <= 0f) return false;
        ground = ray.GetPoint(t);
        ground.Y = rest.Y;
        return true;
    }

    private void MoveHeld(Vector3 position)
    {
        if (launchable != null)
        {
            launchable.MoveHeldTo(position);
            return;
        }
        if (reportedMissingLaunchable) return;
        reportedMissingLaunchable = true;
        Log.Error("[SlingshotController] No launchable is set; the pull moves nothing.", this);
    }
}
