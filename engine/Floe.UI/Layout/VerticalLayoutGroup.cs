namespace Floe.UI;

/// <summary>Lays the children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    /// <inheritdoc/>
    protected override int Axis => 1;
}
