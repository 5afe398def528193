namespace Code.Gameplay;

/// <summary>Switch the progress view consults before it shows best-run information.</summary>
public static class BestRunTrackingSettings
{
    public static bool IsEnabled => true;
}
