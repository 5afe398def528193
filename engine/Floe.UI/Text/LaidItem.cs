namespace Floe.UI;

/// <summary>A placed character or inline sprite: its box from the text block's top-left (x right, y down), in canvas units.</summary>
public readonly record struct LaidItem(int Item, float X, float Y, float Width, float Height, UiGlyph Glyph);
