using System.Globalization;
using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// Stamps the brush into the mud mask along the sled's path while it is on the ground: a stamp every half brush
/// over the stretch since the last paint. A reset, a new pull or a long flight starts a new stroke where the sled is,
/// so no streak joins the old spot to the new one.
/// </summary>
public sealed class TrailPainter : Component
{
    public const string MissingTargetWarning = "TrailPainter: Missing RT or Material";
    public const string SetPassFailedError = "TrailPainter: SetPass failed!";
    public const string OutOfBoundsFormat = "TrailPainter: Out of bounds! From: {0}. To: {1}. Bounds Center: {2}, Size: {3}";

    private static readonly int colorId = Shader.PropertyToId("_Color");

    public float brushSize = 5f;
    public float minMoveDist = 0.5f;
    public float brushOpacity = 0.5f;
    public bool connectTrail = true;
    public SledVelocityController? sledController;
    public bool forcePaint;
    public Vector3 _lastPos;

    private GameSceneState? subscribedState;
    private bool wasAirborne;
    private bool warnedMissing;
    private bool reportedSetPass;
    private bool reportedOutOfBounds;

    /// <summary>Stamps along a stretch of <paramref name="distance"/>: one every half brush, at least one.</summary>
    public static int StampCount(float distance, float brushSize) =>
        Math.Max(1, (int)MathF.Ceiling(distance / MathF.Max(brushSize * 0.5f, 0.0001f)));

    /// <summary>Forgets where the last paint ended: the next stroke starts at the sled's current position.</summary>
    public void StartNewStroke()
    {
        _lastPos = Transform.Position;
        wasAirborne = false;
    }

    /// <summary>
    /// Paints the stretch from <paramref name="from"/> to <paramref name="to"/>; a stretch longer than the mask's side
    /// (a teleport) paints only its end.
    /// </summary>
    public void PaintSegment(Vector3 from, Vector3 to)
    {
        var manager = GlobalTrailManager.InstanceIn(Engine);
        var mask = manager?.MudMaskRT;
        var brush = manager?.PaintMaterial;
        var drawing = manager?.Drawing;
        if (manager == null || mask == null || brush == null || drawing == null)
        {
            if (!warnedMissing) Log.Warning(MissingTargetWarning, this);
            warnedMissing = true;
            return;
        }
        warnedMissing = false;
        var distance = Vector3.Distance(from, to);
        if (distance > manager.mapSize)
        {
            from = to;
            distance = 0f;
        }
        drawing.PushRenderTarget(mask);
        drawing.PushMatrix();
        drawing.LoadPixelMatrix();
        if (!drawing.SetPass(brush))
        {
            if (!reportedSetPass) Log.Error(SetPassFailedError, this);
            reportedSetPass = true;
            drawing.PopMatrix();
            drawing.PopRenderTarget();
            return;
        }
        brush.SetColor(colorId, new Color(1f, 1f, 1f, brushOpacity));
        var skipped = Stamp(drawing, manager, mask, from, to, distance);
        drawing.PopMatrix();
        drawing.PopRenderTarget();
        // Once per run of stretches off the mask, so a mask that cannot follow the sled does not fill the log.
        if (skipped && !reportedOutOfBounds)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, OutOfBoundsFormat, from, to, manager.mapCenter, manager.mapSize), this);
        reportedOutOfBounds = skipped;
    }

    protected override void OnCreate()
    {
        sledController ??= GetComponent<SledVelocityController>();
        _lastPos = Transform.Position;
    }

    protected override void OnEnable()
    {
        subscribedState = GameSceneState.Instance;
        if (subscribedState == null) return;
        subscribedState.GameplayReset += StartNewStroke;
        subscribedState.GameplayInteractionStarted += StartNewStroke;
    }

    protected override void OnDisable()
    {
        if (subscribedState != null)
        {
            subscribedState.GameplayReset -= StartNewStroke;
            subscribedState.GameplayInteractionStarted -= StartNewStroke;
        }
        subscribedState = null;
    }

    protected override void OnUpdate()
    {
        if (GlobalTrailManager.InstanceIn(Engine) == null) return;
        if (sledController != null && !sledController.isGrounded)
        {
            wasAirborne = true;
            return;
        }
        var position = Transform.Position;
        // A hop is bridged; a landing more than a brush from the take-off starts a new stroke rather than a line
        // across snow the sled flew over.
        if (wasAirborne && Vector3.Distance(position, _lastPos) > brushSize) _lastPos = position;
        wasAirborne = false;
        if (!forcePaint && Vector3.Distance(position, _lastPos) <= minMoveDist) return;
        PaintSegment(connectTrail ? _lastPos : position, position);
        _lastPos = position;
    }

    // One stamp at each of n points after the start; returns whether a point fell outside the mask.
    private bool Stamp(GraphicsCommandList drawing, GlobalTrailManager manager, RenderTexture mask, Vector3 from, Vector3 to, float distance)
    {
        var count = StampCount(distance, brushSize);
        var half = brushSize / manager.mapSize * mask.Width * 0.5f;
        var skipped = false;
        for (var i = 1; i <= count; i++)
        {
            var uv = manager.WorldToUV(Vector3.Lerp(from, to, Math.Clamp(i / (float)count, 0f, 1f)));
            if (uv.X < 0f || uv.X > 1f || uv.Y < 0f || uv.Y > 1f)
            {
                skipped = true;
                continue;
            }
            var centre = new Vector2(uv.X * mask.Width, uv.Y * mask.Height);
            drawing.DrawQuad(
                centre + new Vector2(-half, -half), Vector2.Zero,
                centre + new Vector2(-half, half), Vector2.UnitY,
                centre + new Vector2(half, half), Vector2.One,
                centre + new Vector2(half, -half), Vector2.UnitX);
        }
        return skipped;
    }
}
