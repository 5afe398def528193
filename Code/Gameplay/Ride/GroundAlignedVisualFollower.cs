/*
 * Places and turns a sled's visual node each late update, from the body's position and the ground
 * beneath it. OnLateUpdate first takes a heading and a probe direction from the state the previous
 * frame left, then clears the loop flags. GroundNormal casts the rays, which set those flags
 * through Sample, and passes the averaged normal through ApplyWheelStrike, which also sets the
 * lift. Only after the overlap test can UpdateLoopState settle whether the sled is in a loop. The
 * final pose combines offset, lift and smoothed rotation. lastNormal, lastForward and isInLoop
 * carry over between frames, so the order of these calls matters.
 */
using System.Numerics;
using Floe;
using Floe.Physics;

namespace Code.Gameplay;

/// <summary>
/// Sets the sled's look on the ground after every frame: at the body's position, its up on the ground normal sampled by
/// a few rays round it and facing along the motion, turned smoothly. It notices a loop (a surface tagged "Loop") and
/// hands its camera focus point to the run camera; with wheels on the skin it adds the bump of the wheels striking.
/// </summary>
[SchedulingOrder(-100)]
public sealed class GroundAlignedVisualFollower : Component
{
    public const string LoopSurfaceTag = "Loop";
    /// <summary>
    /// The overlap test can report at most this many colliders, so this bounds what the loop search
    /// looks through in one frame.
    /// </summary>
    private const int LoopOverlapCapacity = 24;
    /// <summary>
    /// Compared with squared lengths: vectors shorter than 0.01 count as having no direction.
    /// </summary>
    private const float Degenerate = 0.0001f;

    // One buffer for every follower: the overlap test writes into it instead of allocating each frame.
    private static readonly Collider[] LoopOverlapBuffer = new Collider[LoopOverlapCapacity];

    /// <summary>
    /// Taken from this node or its parents when unset; without a sled the look is not updated.
    /// </summary>
    public SledVelocityController? sled;
    /// <summary>The node moved and turned; this component's own when unset.</summary>
    public Transform? visualRoot;
    /// <summary>
    /// Optional: without it there is no wheel offset and no wheel strike.
    /// </summary>
    public SkinController? skinController;
    /// <summary>Added to the body position, in world axes.</summary>
    public Vector3 localPositionOffset;
    /// <summary>Turn smoothing rate per second.</summary>
    public float rotationLerp = 12f;
    /// <summary>Below this speed the sled's facing is used instead of its velocity.</summary>
    public float minForwardSpeed = 0.1f;
    /// <summary>
    /// Wheel nodes give the strike tilt its directions; a missing one is replaced by the heading
    /// for the front and its opposite for the rear.
    /// </summary>
    public Transform? frontWheelCenter;
    public Transform? rearWheelCenter;
    public int groundMask = PhysicsWorld.AllLayers;
    /// <summary>
    /// Each ray starts this far above its sample point and ends raycastDistance below it, 1.5 + 5 =
    /// 6.5 long by default.
    /// </summary>
    public float raycastHeight = 1.5f;
    public float raycastDistance = 5f;
    /// <summary>
    /// Total rays including the centre one: 5 gives a centre and four on the ring, 90 degrees
    /// apart. With includeCenter off all five go on the ring, 72 degrees apart.
    /// </summary>
    public int sampleCount = 5;
    public bool includeCenter = true;
    public float sampleRadius = 0.75f;
    /// <summary>True km/h (m/s × 3.6) at which the wheel strike has faded out.</summary>
    public float strikeMaxSpeedKmh = 50f;

    /// <summary>
    /// Holds the normal after the wheel-strike tilt. The next frame reads it for its heading and
    /// probe direction, and it stands in when no ray hits.
    /// </summary>
    private Vector3 lastNormal = Vector3.UnitY;
    private Vector3 lastForward = Vector3.UnitZ;
    /// <summary>
    /// Strike cycle angle in radians; it advances with distance covered and returns to zero when
    /// the sled stands still.
    /// </summary>
    private float strikePhase;
    private float lastStrikeFade;
    private float lastStrikeStrength;
    private float strikeLift;
    private bool isInLoop;
    private bool hitLoopSurfaceThisFrame;
    private bool hitLoopSurfaceByOverlapThisFrame;
    /// <summary>
    /// Found during the current frame, while currentLoopFocusPoint is the one held for readers
    /// across frames.
    /// </summary>
    private Transform? loopFocusPointThisFrame;
    private Transform? currentLoopFocusPoint;
    private PhysicsWorld? physics;

    public Vector3 CurrentGroundNormal => lastNormal;
    public bool IsInLoop => isInLoop;
    public Transform? CurrentLoopFocusPoint => currentLoopFocusPoint;
    /// <summary>Wheel-strike fade (1 slow … 0 fast) and strength (0..1) of the last frame.</summary>
    public float StrikeFade => lastStrikeFade;
    public float StrikeStrength => lastStrikeStrength;
    /// <summary>Height the wheel strike lifts the look by this frame.</summary>
    public float StrikeLift => strikeLift;

    protected override void OnCreate()
    {
        sled ??= GetComponentInParent<SledVelocityController>();
        skinController ??= GetComponentInParent<SkinController>();
        visualRoot ??= Transform;
    }

    protected override void OnLateUpdate()
    {
        if (sled == null || visualRoot == null) return;
        var dt = Time.DeltaTime;
        // Must run before GroundNormal, because it flattens the heading against the previous
        // frame's normal and loop state.
        var f = ForwardDirection();
        var body = sled.rb;
        var p = body != null ? body.Position : sled.Transform.Position;
        var u = ProbeUp();
        var e = skinController != null && skinController.AreWheelsActive() ? skinController.GetExtraGroundOffset() : 0f;
        // Cleared before any probing, since both the rays and the overlap only ever set these.
        hitLoopSurfaceThisFrame = false;
        hitLoopSurfaceByOverlapThisFrame = false;
        loopFocusPointThisFrame = null;

        var c = p + localPositionOffset + u * e;
        // Besides returning the normal, this records loop hits and sets strikeLift, which the pose
        // below needs.
        var n = GroundNormal(c, f, u, p, dt);
        TestLoopByOverlap(p);
        UpdateLoopState();

        // Removing the part of the heading along the normal keeps the look's forward in the ground
        // plane, so it pitches with the slope.
        var facing = n.LengthSquared() < float.Epsilon ? f : f - n * Vector3.Dot(f, n);
        if (facing.LengthSquared() < Degenerate)
        {
            // The heading ran nearly straight along the normal, so the node's present forward is
            // projected instead.
            var nodeForward = visualRoot.Forward;
            facing = nodeForward - n * Vector3.Dot(nodeForward, n);
        }
        if (facing.LengthSquared() < Degenerate) facing = Vector3.Cross(n, Vector3.UnitX);
        facing = Vector3.Normalize(facing);

        var target = Rotations.LookRotation(facing, n);
        // Exponential smoothing keeps the turn rate independent of frame rate: at rate 12 and 1/60
        // s, 1 - e^-0.2 covers about 18% of the remaining turn. A rate of zero or less snaps at
        // once.
        var k = rotationLerp > 0f ? 1f - MathF.Exp(-rotationLerp * dt) : 1f;
        // The position is set directly and just the rotation is eased, so the look does not trail
        // behind the body.
        visualRoot.SetPositionAndRotation(c + Vector3.UnitY * strikeLift, MathUtil.Slerp(visualRoot.Rotation, target, k));
    }

    private Vector3 ForwardDirection()
    {
        var f = lastForward;
        if (sled?.rb is { } body)
        {
            f = body.Velocity;
            // Velocity direction is unreliable near standstill, so the sled's own facing takes
            // over.
            if (f.Length() <= minForwardSpeed) f = sled.Transform.Forward;
        }
        if (f.LengthSquared() < Degenerate) f = visualRoot!.Forward;
        // In a loop the heading may point up or down the wall, so it is flattened onto the last
        // ground plane; elsewhere it is flattened onto the horizontal.
        if (isInLoop) f -= lastNormal * Vector3.Dot(f, lastNormal);
        else f.Y = 0f;
        // Nothing is left when the motion ran straight along the removed direction, as in a
        // vertical drop; an arbitrary direction keeps the normalize below valid.
        if (f.LengthSquared() < Degenerate)
            f = isInLoop && lastNormal.LengthSquared() >= Degenerate ? Vector3.Cross(lastNormal, Vector3.UnitX) : Vector3.UnitZ;
        if (f.LengthSquared() < Degenerate) f = Vector3.UnitZ;
        lastForward = Vector3.Normalize(f);
        return lastForward;
    }

    /// <summary>
    /// Probing along the last ground normal lets the rays follow a loop's wall or ceiling, where a
    /// straight-down ray would point away from the surface.
    /// </summary>
    private Vector3 ProbeUp()
    {
        if (lastNormal.LengthSquared() >= Degenerate) return Vector3.Normalize(lastNormal);
        var up = visualRoot!.Up;
        return up.LengthSquared() >= Degenerate ? Vector3.Normalize(up) : Vector3.UnitY;
    }

    private Vector3 GroundNormal(Vector3 c, Vector3 f, Vector3 u, Vector3 p, float dt)
    {
        var sum = Vector3.Zero;
        var hits = 0;
        if (includeCenter || sampleCount <= 1) Sample(c, u, ref sum, ref hits);
        // With the centre off at least one ring ray remains, even for a sampleCount of zero or
        // less.
        var ring = includeCenter ? sampleCount - 1 : Math.Max(1, sampleCount);
        for (var i = 0; i < ring; i++)
        {
            var around = Rotations.AngleAxis(360f / ring * i, Vector3.UnitY);
            Sample(c + Vector3.Transform(f, around) * sampleRadius, u, ref sum, ref hits);
        }
        // Summing the hit normals and normalizing averages them, which softens edges between
        // faces. With no hits, or normals that cancel out, the last normal is kept.
        var n = hits == 0 ? lastNormal : MathUtil.NormalizeSafe(sum);
        if (n.LengthSquared() < Degenerate) n = lastNormal;
        lastNormal = ApplyWheelStrike(n, f, p, dt);
        return lastNormal;
    }

    /// <summary>
    /// Looked up on first use and retried while none is found; callers skip their probing on null.
    /// </summary>
    private PhysicsWorld? Physics => physics ??= Engine.FindSystem<PhysicsWorld>();

    private void Sample(Vector3 q, Vector3 u, ref Vector3 sum, ref int hits)
    {
        var physics = Physics;
        if (physics == null) return;
        var length = raycastHeight + raycastDistance;
        // If the ray along the probe direction misses, a second goes straight down, so a stale
        // tilt cannot lose ordinary ground.
        if (!physics.Raycast(q + u * raycastHeight, -u, out var hit, length, groundMask, QueryTriggerInteraction.Ignore)
            && !physics.Raycast(q + Vector3.UnitY * raycastHeight, -Vector3.UnitY, out hit, length, groundMask, QueryTriggerInteraction.Ignore))
            return;
        sum += hit.Normal;
        hits++;
        if (!hit.Collider.GameObject.CompareTag(LoopSurfaceTag)) return;
        hitLoopSurfaceThisFrame = true;
        CaptureFocusPoint(hit.Collider);
    }

    private void TestLoopByOverlap(Vector3 p)
    {
        var physics = Physics;
        if (physics == null) return;
        // Catches loop surfaces close to the body that the rays miss. The radius reaches 0.35 past
        // the sample ring, 1.1 by default, and is at least 0.45.
        var count = physics.OverlapSphere(p, MathF.Max(sampleRadius + 0.35f, 0.45f), LoopOverlapBuffer, groundMask, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            var collider = LoopOverlapBuffer[i];
            if (!collider.GameObject.CompareTag(LoopSurfaceTag)) continue;
            hitLoopSurfaceByOverlapThisFrame = true;
            CaptureFocusPoint(collider);
            break;
        }
        // The buffer is static, so entries left in it would keep colliders referenced after use.
        Array.Clear(LoopOverlapBuffer, 0, count);
    }

    private void CaptureFocusPoint(Collider collider)
    {
        // The first focus point found in a frame wins. A tagged surface without one leaves this
        // null, so a later surface can still supply it.
        if (loopFocusPointThisFrame != null) return;
        loopFocusPointThisFrame = collider.GetComponentInParent<LoopCameraFocusPoint>()?.FocusPoint;
    }

    private void UpdateLoopState()
    {
        if (hitLoopSurfaceThisFrame || hitLoopSurfaceByOverlapThisFrame)
        {
            isInLoop = true;
            // A frame that touches the loop but finds no focus point keeps the previous one, so it
            // does not drop out mid-loop.
            if (loopFocusPointThisFrame != null) currentLoopFocusPoint = loopFocusPointThisFrame;
            return;
        }
        isInLoop = false;
        currentLoopFocusPoint = null;
    }

    // The wheels' bump: a lift of the whole look, or a tilt away from the wheel striking, fading out with speed.
    private Vector3 ApplyWheelStrike(Vector3 n, Vector3 f, Vector3 p, float dt)
    {
        // Reset ahead of the early returns, so a frame without a strike adds no height.
        strikeLift = 0f;
        var skin = skinController;
        if (skin == null || !skin.AreWheelsActive() || skin.GetStrikeMode() == SkinController.WheelStrikeMode.None) return NoStrike(n);
        var padding = skin.GetStrikePadding();
        var perMeter = skin.GetStrikesPerMeter();
        if (padding <= 0f || perMeter <= 0f) return NoStrike(n);
        var s = sled?.rb?.Velocity.Length() ?? 0f;
        if (s <= 0.01f)
        {
            // Starting again from phase zero makes the next strike grow from nothing instead of
            // jumping in.
            strikePhase = 0f;
            return NoStrike(n);
        }
        if (strikeMaxSpeedKmh <= 0f) return n;
        var t = MathUtil.Clamp01(s * 3.6f / strikeMaxSpeedKmh);
        // Smoothstep fade with the speed limit at 50: at 25 km/h t is 0.5 and the fade 0.5, at
        // 12.5 km/h about 0.84, from 50 upward 0.
        var fade = 1f - t * t * (3f - 2f * t);
        if (fade <= 0f) return NoStrike(n);

        var h = new Vector3(f.X, 0f, f.Z);
        if (h.LengthSquared() < Degenerate)
        {
            var nodeForward = visualRoot != null ? visualRoot.Forward : Vector3.UnitZ;
            h = new Vector3(nodeForward.X, 0f, nodeForward.Z);
        }
        if (h.LengthSquared() < Degenerate) h = Vector3.UnitZ;
        h = Vector3.Normalize(h);

        // s * dt is the distance covered, so the rhythm follows travel: 2 strikes per metre at 5
        // m/s make 10 full cycles a second.
        strikePhase += perMeter * s * MathF.Tau * dt;
        // Just the positive half of the sine counts, giving a bump for half the cycle and rest for
        // the other half.
        var strength = MathF.Max(0f, MathF.Sin(strikePhase));
        lastStrikeFade = fade;
        lastStrikeStrength = strength;
        if (skin.GetStrikeMode() == SkinController.WheelStrikeMode.BothSamePhase)
        {
            strikeLift = padding * strength * fade;
            return n;
        }

        // The sign flip puts the rear strike in the half cycle where the front rests when the
        // offset is 0; an offset of 180 degrees makes both strike together.
        var rear = MathF.Max(0f, -MathF.Sin(strikePhase + skin.GetRearPhaseOffsetDegrees() * (MathF.PI / 180f)));
        var frontDirection = WheelDirection(frontWheelCenter, p, h);
        var rearDirection = WheelDirection(rearWheelCenter, p, -h);
        var d = frontDirection * strength + rearDirection * rear;
        // Front and rear pulls can cancel when the wheels lie opposite each other; the front one
        // then decides.
        if (d.LengthSquared() < Degenerate) d = frontDirection * strength;
        if (d.LengthSquared() < Degenerate) return n;
        d = Vector3.Normalize(d);
        // Since d has unit length, padding and fade set the size of the tilt, and the pulses just
        // its direction. Padding 0.1 at full fade on level ground leans the up vector about 5.7
        // degrees away from the wheel.
        var tilted = n - d * padding * fade;
        return tilted.LengthSquared() < Degenerate ? n : Vector3.Normalize(tilted);
    }

    /// <summary>
    /// Zeroes the published fade and strength so readers do not see values from an earlier strike,
    /// and passes the normal through.
    /// </summary>
    private Vector3 NoStrike(Vector3 n)
    {
        lastStrikeFade = 0f;
        lastStrikeStrength = 0f;
        return n;
    }

    /// <summary>
    /// Horizontal direction from the body to the wheel; a wheel missing or directly above or below
    /// the body gives the fallback.
    /// </summary>
    private static Vector3 WheelDirection(Transform? wheel, Vector3 p, Vector3 fallback)
    {
        var direction = fallback;
        if (wheel != null)
        {
            var toWheel = wheel.Position - p;
            toWheel.Y = 0f;
            if (toWheel.LengthSquared() >= Degenerate) direction = Vector3.Normalize(toWheel);
        }
        return direction.LengthSquared() < Degenerate ? Vector3.UnitZ : direction;
    }
}
