namespace Floe.UI;

/// <summary>Lays the children out left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    /// <inheritdoc/>
    protected override int Axis => 0;
}
