namespace Floe.UI;

/// <summary>What a control looks like right now.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
