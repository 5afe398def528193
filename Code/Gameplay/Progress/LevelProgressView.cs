using System.Globalization;
using System.Numerics;
using Floe;
using Prelt.Common;

namespace Code.Gameplay;

/// <summary>
/// The gameplay HUD's progress: how far along the ground plane from the level's start to its end the sled has
/// come, as a bar and a percentage, the distance in metres, and a marker where the best run stopped.
/// </summary>
public sealed partial class LevelProgressView : Component
{
    /// <summary>Source of the distance text.</summary>
    public SledVelocityController? sledController;
    /// <summary>The object whose position drives the bar.</summary>
    public Transform? playerObject;
    public Transform? startPoint;
    public Transform? endPoint;
    public BestRunFlagController? bestRunController;
    /// <summary>Composite format of the distance text; {0} is a whole number of metres.</summary>
    public string distanceFormat = "{0:0}m";

    private float totalDistance;
    private bool isStopped;
    private float stoppedDistanceFromStart;
    private bool formatWarned;
    private readonly CachedNumberText percentTexts = new("{0:0}%");
    private CachedNumberText? distanceTexts;
    private string? distanceTextsFormat;

    /// <summary>Ground-plane distance from the start point to the end point.</summary>
    public float TotalDistance => totalDistance;

    /// <summary>The bar's value after the last update, 0..1.</summary>
    public float Progress { get; private set; }

    /// <summary>The percentage text after the last update.</summary>
    public string ProgressText { get; private set; } = "0%";

    /// <summary>The distance text after the last update.</summary>
    public string DistanceText { get; private set; } = "";

    /// <summary>Whether the best-run marker is shown, and at which fraction of the bar.</summary>
    public bool MarkerVisible { get; private set; }
    public float MarkerFraction { get; private set; }

    /// <summary>Distance ignoring height: both points dropped onto the ground plane.</summary>
    public static float GroundDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The bar's value for a distance along a level of the given length.</summary>
    public static float ProgressFraction(float distanceFromStart, float total) =>
        total > 0.001f ? Math.Clamp(distanceFromStart / total, 0f, 1f) : 0f;

    protected override void OnStart()
    {
        RecomputeTotal();
        PlaceBestRunMarker();
    }

    protected override void OnUpdate()
    {
        if (!IsLive(playerObject) || !IsLive(startPoint) || totalDistance <= 0.001f) return;
        var d = isStopped ? stoppedDistanceFromStart : GroundDistance(startPoint.Position, playerObject.Position);
        var p = Math.Clamp(d / totalDistance, 0f, 1f);
        Progress = p;
        ProgressText = FormatPercent(p);
        DistanceText = FormatDistance(ShownDistance(d));
        PushToWidgets();
    }

    /// <summary>Gameplay entered: clear the stop, recompute the level, place the marker.</summary>
    public void HandleGameplayEntered()
    {
        ClearStop();
        RecomputeTotal();
        PlaceBestRunMarker();
    }

    /// <summary>Gameplay reset: as on entering, and show an empty bar at once.</summary>
    public void HandleGameplayReset()
    {
        HandleGameplayEntered();
        ShowProgressImmediate(0f, 0f);
    }

    public void HandleGameplayLaunched() => ClearStop();

    /// <summary>The sled stopped: the bar stays at the stop even if something keeps sliding.</summary>
    public void HandleSledStopped(Vector3 stopPosition, float travelDistance)
    {
        if (!IsLive(startPoint)) return;
        isStopped = true;
        stoppedDistanceFromStart = GroundDistance(startPoint.Position, stopPosition);
    }

    /// <summary>Shows a progress and distance at once (used by the reset with 0 and 0).</summary>
    public void ShowProgressImmediate(float progress, float distance)
    {
        Progress = Math.Clamp(progress, 0f, 1f);
        ProgressText = FormatPercent(Progress);
        DistanceText = FormatDistance(distance);
        PushToWidgets();
    }

    /// <summary>Shows the best-run marker at its fraction of the bar, or hides it.</summary>
    public void PlaceBestRunMarker()
    {
        var best = bestRunController;
        if (!BestRunTrackingSettings.IsEnabled || best == null || !best.Exists() || !best.HasBest || totalDistance <= 0.001f || !IsLive(startPoint))
        {
            MarkerVisible = false;
            PushMarker();
            return;
        }
        MarkerVisible = true;
        MarkerFraction = Math.Clamp(GroundDistance(startPoint.Position, best.BestPosition) / totalDistance, 0f, 1f);
        PushMarker();
    }

    private void RecomputeTotal()
    {
        if (IsLive(startPoint) && IsLive(endPoint)) totalDistance = GroundDistance(startPoint.Position, endPoint.Position);
    }

    private void ClearStop()
    {
        isStopped = false;
        stoppedDistanceFromStart = 0f;
    }

    private string FormatPercent(float progress) => percentTexts.Format(progress * 100f);

    // The texts are kept per value, so a bar that moves every frame does not allocate once warmed up.
    private string FormatDistance(float distance)
    {
        var metres = MathF.Floor(distance);
        try
        {
            if (distanceTexts == null || !ReferenceEquals(distanceTextsFormat, distanceFormat))
            {
                distanceTexts = new CachedNumberText(distanceFormat);
                distanceTextsFormat = distanceFormat;
            }
            return distanceTexts.Format(metres);
        }
        catch (FormatException)
        {
            if (!formatWarned) Log.Warning($"[LevelProgressView] Bad distance format \"{distanceFormat}\"; showing metres plainly.", this);
            formatWarned = true;
            return string.Format(CultureInfo.InvariantCulture, "{0:0}m", metres);
        }
    }

    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? node) => node != null && node.GameObject.Exists();
}
