using System.Numerics;

namespace Floe.UI;

/// <summary>Where content sits inside a rectangle: one of nine points.</summary>
public enum UiAlignment
{
    /// <summary>On the top edge, at the left.</summary>
    UpperLeft,

    /// <summary>On the top edge, in the middle.</summary>
    UpperCenter,

    /// <summary>On the top edge, at the right.</summary>
    UpperRight,

    /// <summary>Half-way up, at the left.</summary>
    MiddleLeft,

    /// <summary>Half-way up, in the middle.</summary>
    MiddleCenter,

    /// <summary>Half-way up, at the right.</summary>
    MiddleRight,

    /// <summary>On the bottom edge, at the left.</summary>
    LowerLeft,

    /// <summary>On the bottom edge, in the middle.</summary>
    LowerCenter,

    /// <summary>On the bottom edge, at the right.</summary>
    LowerRight,
}

/// <summary>Reading an alignment as a point of a rectangle.</summary>
public static class UiAlignmentExtensions
{
    /// <summary>The point as fractions of the rectangle: x 0 left .. 1 right, y 0 bottom .. 1 top.</summary>
    public static Vector2 Fraction(this UiAlignment alignment)
    {
        var index = (int)alignment;
        return new Vector2(index % 3 * 0.5f, 1f - index / 3 * 0.5f);
    }
}
