namespace Floe.UI;

/// <summary>Lays the children out left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override int Axis => 0;
}
