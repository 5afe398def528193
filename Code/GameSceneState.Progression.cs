using System.Globalization;
using Floe;

// Analytics of a run: one Start when the sled leaves the slingshot, one Complete or Fail when it ends.
public sealed partial class GameSceneState
{
    /// <summary>The distance reported for a run: clamped at 0, rounded to a whole number with halves to even.</summary>
    public static string FormatReportedDistance(float distance)
    {
        var clamped = float.IsFinite(distance) ? Math.Max(0.0, distance) : 0.0;
        return Math.Round(clamped, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
    }

    private void StartRunProgression()
    {
        if (hasActiveRunProgression) return;
        Analytics?.ProgressionEvent(ProgressionStatus.Start, RunProgressionKey, "0");
        hasActiveRunProgression = true;
    }

    private void FinishRunProgressionEvent(bool isWin, float distanceReached)
    {
        if (!hasActiveRunProgression) return;
        Analytics?.ProgressionEvent(isWin ? ProgressionStatus.Complete : ProgressionStatus.Fail, RunProgressionKey, FormatReportedDistance(distanceReached));
        hasActiveRunProgression = false;
    }

    private IAnalytics? Analytics => GameObject.Engine?.Services.Get<IAnalytics>();
}
