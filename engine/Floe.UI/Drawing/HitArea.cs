namespace Floe.UI;

/// <summary>A graphic that draws nothing but still catches pointer hits over its rectangle.</summary>
public sealed class HitArea : Graphic
{
    protected internal override void Populate(UiDrawList list, in GraphicDrawContext context) { }
}
