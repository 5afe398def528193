using System.Numerics;
using Floe;

namespace Code.Gameplay;

/// <summary>
/// Remembers the farthest run and marks where it stopped: a flag that springs upright and a dotted line
/// across the slope lying on the ground. A new best is stored at once and announced.
/// </summary>
public sealed partial class BestRunFlagController : Component
{
    public const string KeyX = "_X";
    public const string KeyY = "_Y";
    public const string KeyZ = "_Z";
    public const string KeyDistance = "_Distance";

    /// <summary>An existing flag; when unset one is spawned from <see cref="flagTemplate"/> on first need.</summary>
    public Transform? flagInstance;
    public Template? flagTemplate;
    /// <summary>Parent of the spawned flag and of the line.</summary>
    public Transform? flagParent;
    public Vector3 flagOffset;

    /// <summary>
    /// How far beside the stop, across the travel direction, the flag stands on the line, on the ground found there
    /// and never towards the nearer edge of the run. 0 plants it on the stop itself, where a rider who has just set
    /// the best would be standing inside it.
    /// </summary>
    public float flagSideOffset;
    public bool showBestLine = true;
    /// <summary>Launch point; the line runs across the direction from it to the best position.</summary>
    public Transform? startPoint;
    public float lineLength = 12f;
    public float lineThickness = 0.3f;
    public float lineHeight;
    public int lineSamples = 16;
    public float lineRaycastHeight = 20f;
    public float lineRaycastDistance = 60f;
    public int lineGroundMask = ~0;
    public Color lineColor = new(1f, 0.8f, 0.2f, 1f);
    public float lineDotRepeat = 40f;
    public float lineDotSize = 0.35f;
    public float lineDotSoftness = 0.05f;
    public string saveKey = "BestRunFlag";
    /// <summary>Margin by which a run must beat the best.</summary>
    public float distanceEpsilon = 0.01f;

    private Vector3 bestPosition;
    private float bestDistance;
    private bool hasBest;
    private Vector3[] linePoints = Array.Empty<Vector3>();

    public float BestDistance => bestDistance;
    public Vector3 BestPosition => bestPosition;
    public bool HasBest => hasBest;

    /// <summary>The line's points after the last update (ground-following, across the travel direction).</summary>
    public ReadOnlySpan<Vector3> LinePoints => linePoints;

    /// <summary>Raised after a new best has been stored and placed.</summary>
    public event Action? BestRunUpdated;

    private ISettingsStore? Store => Engine.Services.Get<ISettingsStore>();

    protected override void OnCreate()
    {
        Load();
        if (!hasBest) return;
        EnsureFlag();
        EnsureLine();
        PlaceFlag(bestPosition);
    }

    protected override void OnDisable()
    {
        UnsubscribeFromSled();
        if (IsLive(flagInstance)) flagInstance.KillTweens();
    }

    /// <summary>A run stopped at <paramref name="position"/> after <paramref name="travelDistance"/>: keep it if it is a new best.</summary>
    public void HandleSledStopped(Vector3 position, float travelDistance)
    {
        if (!float.IsFinite(travelDistance) || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Warning($"[BestRunFlagController] Ignored a stop with an invalid position or distance ({travelDistance}).", this);
            return;
        }
        if (hasBest && !(travelDistance > bestDistance + distanceEpsilon)) return;
        bestPosition = position;
        bestDistance = travelDistance;
        hasBest = true;
        Save();
        EnsureFlag();
        EnsureLine();
        PlaceFlag(position);
        PlayAppearSound();
        BestRunUpdated?.Invoke();
    }

    private void Load()
    {
        var store = Store;
        if (store == null || !store.HasKey(saveKey + KeyDistance)) return;
        var distance = store.GetFloat(saveKey + KeyDistance);
        var position = new Vector3(store.GetFloat(saveKey + KeyX), store.GetFloat(saveKey + KeyY), store.GetFloat(saveKey + KeyZ));
        if (!float.IsFinite(distance) || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Warning($"[BestRunFlagController] Stored best run under \"{saveKey}\" is damaged; starting without one.", this);
            return;
        }
        bestDistance = distance;
        bestPosition = position;
        hasBest = true;
    }

    private void Save()
    {
        var store = Store;
        if (store == null) return;
        store.SetFloat(saveKey + KeyX, bestPosition.X);
        store.SetFloat(saveKey + KeyY, bestPosition.Y);
        store.SetFloat(saveKey + KeyZ, bestPosition.Z);
        store.SetFloat(saveKey + KeyDistance, bestDistance);
        store.Save();
    }

    private void EnsureFlag()
    {
        if (IsLive(flagInstance))
        {
            if (!flagAudioSource.Exists()) PrepareFlagAudio();
            return;
        }
        if (flagTemplate == null) return;
        flagInstance = Engine.Spawn(flagTemplate, flagParent).Transform;
        PrepareFlagAudio();
    }

    private void PlaceFlag(Vector3 position)
    {
        if (!IsLive(flagInstance)) return;
        flagInstance.Position = FlagPosition(position);
        SwingUpright(flagInstance);
        UpdateLine(position);
    }

    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? node) => node != null && node.GameObject.Exists();

    private Vector3 FlagPosition(Vector3 stop)
    {
        if (flagSideOffset == 0f) return stop + flagOffset;
        // On the left of the rider, where the cloth points back at the rider and stays in view, unless the stop is so
        // far left of the run's middle that the right side is the one towards it.
        var side = TravelSide(stop);
        var rightOfMiddle = IsLive(startPoint) ? (stop.X - startPoint.Position.X) * MathF.Sign(side.X) : 0f;
        var left = rightOfMiddle > -MathF.Abs(flagSideOffset);
        var beside = stop + side * (left ? -flagSideOffset : flagSideOffset) + flagOffset;
        return new Vector3(beside.X, ProbeGroundHeight(beside) + flagOffset.Y, beside.Z);
    }

    /// <summary>The horizontal direction across the run at <paramref name="position"/> (to the right of travel).</summary>
    private Vector3 TravelSide(Vector3 position)
    {
        var travel = IsLive(startPoint) ? position - startPoint.Position : Transform.Forward;
        var direction = new Vector3(travel.X, 0f, travel.Z);
        if (direction.LengthSquared() <= 0.0001f) direction = Vector3.UnitZ;
        direction = MathUtil.NormalizeSafe(direction);
        return MathUtil.NormalizeSafe(Vector3.Cross(Vector3.UnitY, direction));
    }

    /// <summary>Fills <see cref="LinePoints"/> across the travel direction through <paramref name="position"/>.</summary>
    private void ComputeLinePoints(Vector3 position)
    {
        var side = TravelSide(position);

        var n = Math.Max(lineSamples, 2);
        var half = MathF.Max(lineLength * 0.5f, 0.01f);
        if (linePoints.Length != n) linePoints = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)(n - 1);
            var sample = position + side * (-half + 2f * half * t);
            var ground = ProbeGroundHeight(sample);
            linePoints[i] = new Vector3(sample.X, ground + lineThickness * 0.5f + lineHeight, sample.Z);
        }
    }
}
