using System.Numerics;

namespace Floe.UI;

/// <summary>Where content sits inside a rectangle: one of nine points.</summary>
public enum UiAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class UiAlignmentExtensions
{
    /// <summary>The point as fractions of the rectangle: x 0 left .. 1 right, y 0 bottom .. 1 top.</summary>
    public static Vector2 Fraction(this UiAlignment alignment)
    {
        var index = (int)alignment;
        return new Vector2(index % 3 * 0.5f, 1f - index / 3 * 0.5f);
    }
}
