namespace Floe.Rendering;

/// <summary>
/// The sky a camera clears to: <paramref name="Horizon"/> at and below the horizon, blending up to
/// <paramref name="Zenith"/> by <paramref name="SpreadDegrees"/> above it.
/// </summary>
public readonly record struct SkyGradient(Color Horizon, Color Zenith, float SpreadDegrees = 35f);
