namespace Floe.UI;

/// <summary>Cuts what its children draw, and where they can be hit, to this element's rectangle (screen-aligned bounds).</summary>
public sealed class RectClip : Component
{
}
