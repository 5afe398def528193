namespace Floe.UI;

/// <summary>A graphic that draws nothing but still catches pointer hits over its rectangle.</summary>
public class HitArea : Graphic
{
    /// <summary>Adds nothing: the area only catches hits.</summary>
    protected internal override void Populate(UiDrawList list, in GraphicDrawContext context) { }
}
