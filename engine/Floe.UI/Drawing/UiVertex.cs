using System.Numerics;

namespace Floe.UI;

/// <summary>A corner of a UI triangle: screen pixels (bottom-left origin), texture coordinates (v up) and colour.</summary>
public record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color)
{
    /// <summary>
    /// The corner between <paramref name="a"/> and <paramref name="b"/>: position, texture coordinates and colour
    /// blended by <paramref name="t"/>.
    /// </summary>
    public static UiVertex Lerp(in UiVertex a, in UiVertex b, float t) =>
        new(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t), Color.Lerp(a.Color, b.Color, t));
}
