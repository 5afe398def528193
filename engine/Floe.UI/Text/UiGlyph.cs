using System.Numerics;

namespace Floe.UI;

/// <summary>
/// Metrics of one character at the font's base size, in pixels: how far the pen moves, where the
/// glyph's box starts relative to the pen at the top of the line (y down), its size, and where it
/// lies in the font's atlas (normalised, v up).
/// </summary>
public readonly record struct UiGlyph(float Advance, Vector2 Offset, Vector2 Size, Rect Uv);
