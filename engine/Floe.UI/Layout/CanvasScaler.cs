using System.Numerics;

namespace Floe.UI;

/// <summary>How a canvas scaler turns the screen size into a scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is fitted to the screen by width, height or a blend.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Scales a canvas so that layouts made for a reference resolution fit any window. With
/// <see cref="FollowOrientation"/> the reference's long side is laid along the screen's long side
/// (960 × 1706 upright, 1706 × 960 when the screen is wider than tall).
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The reference resolution of an upright screen: 960 × 1706.</summary>
    public static readonly Vector2 PortraitReference = new(960, 1706);

    private float match = 0.5f;
    private Vector2 fittedScreen;
    private Vector2 fittedReference;
    private float fittedMatch = float.NaN;
    private float fittedFactor;

    /// <summary>How the screen size is turned into a scale factor.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the layouts were made for, upright.</summary>
    public Vector2 ReferenceResolution { get; set; } = PortraitReference;

    /// <summary>Swap the reference's sides when the screen's orientation differs from it.</summary>
    public bool FollowOrientation { get; set; } = true;

    /// <summary>0 fits the width, 1 the height; between blends the two on a log scale.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : match;
    }

    /// <summary>Pixels a canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>The reference resolution in effect for a screen of this size.</summary>
    public Vector2 ReferenceFor(Vector2 screen)
    {
        var reference = ReferenceResolution;
        if (!FollowOrientation) return reference;
        var screenWide = screen.X > screen.Y;
        var referenceWide = reference.X > reference.Y;
        return screenWide == referenceWide ? reference : new Vector2(reference.Y, reference.X);
    }

    /// <summary>Screen pixels per canvas unit; always a positive finite number.</summary>
    public float ScaleFactorFor(Vector2 screen)
    {
        var factor = ScaleMode == CanvasScaleMode.ConstantPixelSize ? ConstantScaleFactor : FitFactor(screen);
        return float.IsFinite(factor) && factor > 1e-4f ? factor : 1e-4f;
    }

    private float FitFactor(Vector2 screen)
    {
        var reference = ReferenceFor(screen);
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        // Every element's size asks for it each frame: the logarithms are worked out again only when an input changes.
        if (screen == fittedScreen && reference == fittedReference && match == fittedMatch) return fittedFactor;
        var logWidth = MathF.Log2(MathF.Max(screen.X, 1f) / reference.X);
        var logHeight = MathF.Log2(MathF.Max(screen.Y, 1f) / reference.Y);
        fittedScreen = screen;
        fittedReference = reference;
        fittedMatch = match;
        fittedFactor = MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        return fittedFactor;
    }
}
